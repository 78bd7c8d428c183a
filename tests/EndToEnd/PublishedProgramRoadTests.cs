using CashChase.Tests.Publish;

namespace CashChase.Tests.EndToEnd;

/// <summary>The road through the published single-file program; skipped, saying why, until it has been published.</summary>
public sealed class PublishedProgramRoadTests : TypicalRoadTests
{
    [PublishedWindowFact]
    public void A_new_player_wins_Cash_Hunt_then_buys_a_car_with_coins_wins_Level_1_and_finds_Level_2_open() => Road(RoadProgram.Published);
}
