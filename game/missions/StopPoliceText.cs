using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Marks the police caption; it has no behaviour of its own.</summary>
public sealed class StopPoliceText : Behaviour;
