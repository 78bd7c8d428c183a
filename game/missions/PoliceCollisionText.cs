using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>On the player's car: a police-collision or a rash-driving caption when it hits a police car or a building.</summary>
public sealed class PoliceCollisionText : Behaviour
{
    public Text? policCollision;
    public Text? rashDrivingText;

    protected override void OnCollision(Collision collision)
    {
        switch (collision.Object.Tag)
        {
            case "Chaser":
                policCollision?.Owner.SetActive(true);
                rashDrivingText?.Owner.SetActive(false);
                break;
            case "Building":
                rashDrivingText?.Owner.SetActive(true);
                policCollision?.Owner.SetActive(false);
                break;
        }
    }
}
