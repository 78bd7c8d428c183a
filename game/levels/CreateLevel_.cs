using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Game.Levels;

/// <summary>
/// Course authoring, never called while playing: turn a level's ring positions into marker cubes, move or add
/// markers, then store the markers' positions as the ring positions.
/// </summary>
public sealed class CreateLevel_ : Behaviour
{
    public LevelManager? levelmanager_;
    public SceneObject? box_;

    public void CreateOldPoints()
    {
        if (levelmanager_ == null) return;
        foreach (var p in levelmanager_.ringPosition)
        {
            var cube = new SceneObject("Cube");
            cube.Add(new MeshRenderer { Mesh = Mesh.Box });
            cube.Add(new BoxCollider());
            cube.SetParent(Owner);
            cube.Transform.Position = p;
        }
    }

    public void SetCheckPoints()
    {
        if (levelmanager_ == null) return;
        var positions = new Vector3[Owner.ChildCount];
        for (int k = 0; k < positions.Length; k++)
        {
            var marker = Owner.GetChild(k);
            positions[k] = marker.Transform.Position;
            marker.SetActive(false);
        }
        levelmanager_.ringPosition = positions;
    }

    public void RemoveRigidbody()
    {
        foreach (var body in Owner.GetAllInChildren<RigidBody>()) Remove(body);
    }
}
