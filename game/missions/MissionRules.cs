namespace CashChase.Game.Missions;

/// <summary>One mission's name, what it takes to win and how it is told to the player.</summary>
/// <param name="Name">The name on the mission menu and the HUD.</param>
/// <param name="Cash">The cash target in dollars.</param>
/// <param name="Bounties">Bounties to collect (0: none are asked for).</param>
/// <param name="TimeBonuses">Time bonuses to collect (0: none are asked for).</param>
/// <param name="Goal">The short goal line on the HUD.</param>
/// <param name="Briefing">The longer line on the mission menu.</param>
public sealed record MissionRule(string Name, int Cash, int Bounties, int TimeBonuses, string Goal, string Briefing);

/// <summary>The five missions' rules, in menu order: the one place their targets, names and texts are written.</summary>
public static class MissionRules
{
    public static readonly MissionRule[] All =
    [
        new("Cash Hunt", 15000, 0, 0,
            "Grab $15,000 before the clock runs out",
            "Grab $15,000 in cash before the clock runs out."),
        new("Bounty Collection", 35000, 12, 0,
            "Grab $35,000 and 12 bounties",
            "Grab $35,000 and collect 12 bounties."),
        new("Survival of Fastest", 50000, 12, 7,
            "Only 2 minutes! Grab 7 time bonuses, $50,000 and 12 bounties",
            "Grab $50,000, 12 bounties and 7 time bonuses, on a clock three minutes shorter."),
        new("Beat the Speed", 60000, 0, 0,
            "Grab $60,000 - speed traps pay $2,000 each",
            "Grab $60,000. Every speed camera you blast past pays $2,000."),
        new("Mega Mission", 70000, 10, 5,
            "Grab 5 time bonuses, $70,000 and 10 bounties",
            "The big one: $70,000, 10 bounties and 5 time bonuses."),
    ];

    public static int Count => All.Length;

    /// <summary>
    /// What a cash pickup of each tag pays (a bag unit is 500; the controller counts in bag units, this in dollars):
    /// for the layouts' sums and the autopilot's choices.
    /// </summary>
    public static int PickupWorth(string tag) => tag switch
    {
        "Cash500" => 500,
        "Cash1000" => 1000,
        "Cash1500" => 2500,
        "Cash2000" => 5000,
        "Cash2500" or "Cash5000" or "Cash10000" => 10000,
        _ => 0,
    };
}
