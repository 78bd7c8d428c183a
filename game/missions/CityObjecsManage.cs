using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Missions;

/// <summary>
/// Maintenance commands for the city model: count, repaint or remove its direct children by the name of their
/// mesh's material. Nothing in the game calls them.
/// </summary>
public sealed class CityObjecsManage : Behaviour
{
    private const string TreeMaterial = "urban_level_01_big_tree_02";
    private const string TreeMaterialInstance = TreeMaterial + " (Instance)";

    public Material? replaceMaterial;

    public void CountMaterials()
    {
        int count = 0;
        foreach (var child in Owner.Children)
            if (MaterialName(child) == TreeMaterialInstance) count++;
        Log.Diagnostic("total obj found: " + count);
    }

    public void ChangeMaterials()
    {
        int count = 0;
        foreach (var child in Owner.Children)
        {
            if (MaterialName(child) != TreeMaterialInstance) continue;
            if (replaceMaterial != null) child.Get<MeshRenderer>()!.SharedMaterial = replaceMaterial;
            count++;
        }
        Log.Diagnostic("Objects Material changed: " + count);
    }

    public void ToogleCollider()
    {
        // A snapshot, so the child after a removed one is still looked at.
        foreach (var child in Owner.Children.ToArray())
            if (MaterialName(child) == TreeMaterial) DestroyNow(child);
    }

    public void GetMaterials_()
    {
        var renderer = Get<MeshRenderer>();
        if (renderer != null) Log.Diagnostic("MaterialName: " + renderer.SharedMaterial.Name);
    }

    private static string? MaterialName(SceneObject child) => child.Get<MeshRenderer>()?.SharedMaterial.Name;
}
