using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Missions;

/// <summary>R and F (Y and the left shoulder on a gamepad) do what the mission's reset and repair buttons do.</summary>
[Collection(MissionCollection.Name)]
public sealed class ResetRepairKeysTests
{
    // Written once the frame has begun, as the host writes input, so that it reads as just pressed.
    private static void Press(MissionGame m, Action<InputState> down, Action<InputState> up)
    {
        void Down(Engine e) => down(e.Input);
        void Up(Engine e) => up(e.Input);
        m.Engine.InputInjected += Down;
        m.Game.Frames();
        m.Engine.InputInjected -= Down;
        m.Engine.InputInjected += Up;
        m.Game.Frames(2);
        m.Engine.InputInjected -= Up;
    }

    [Fact]
    public void Reset_puts_a_car_on_its_roof_back_on_its_wheels_and_repair_mends_it()
    {
        using var m = MissionGame.Start(1, frames: 2);
        var body = m.Car.Get<VehicleBody>()!;
        m.Car.Transform.Position += new Vector3(0, 2.5f, 0);
        m.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        m.Game.Run(2f);
        Assert.True(m.Car.Transform.Up.Y < -0.5f, "on its roof");
        Press(m, i => i.SetKey(Key.R, true), i => i.SetKey(Key.R, false));
        m.Game.Run(1.5f);
        Assert.True(m.Car.Transform.Up.Y > 0.98f, $"up {m.Car.Transform.Up}");

        body.ApplyDamage(0.6f);
        Press(m, i => i.SetKey(Key.F, true), i => i.SetKey(Key.F, false));
        Assert.Equal(0f, body.Damage);

        body.ApplyDamage(0.6f);
        Press(m, i =>
        {
            i.SetGamepad(true);
            i.SetPad(PadButton.LeftShoulder, true);
        }, i => i.SetPad(PadButton.LeftShoulder, false));
        Assert.Equal(0f, body.Damage);
    }
}
