using CashChase.Tests.Desktop;

namespace CashChase.Tests.EndToEnd;

/// <summary>The road through the program built next to the tests.</summary>
public sealed class BuiltProgramRoadTests : TypicalRoadTests
{
    [XvfbFact]
    public void A_new_player_wins_Cash_Hunt_then_buys_a_car_with_coins_wins_Level_1_and_finds_Level_2_open() => Road(RoadProgram.Built);
}
