namespace CashChase.Platform.Render;

/// <summary>Draws a primitive mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh Mesh = Mesh.Box;

    /// <summary>The material shared with other renderers.</summary>
    public Material SharedMaterial = DefaultMaterial;

    public bool CastsShadow = true;

    public static readonly Material DefaultMaterial = new("Default", Color.Gray);

    /// <summary>
    /// This renderer's own material: the first read copies the shared one (named with an " (Instance)" suffix)
    /// so that changing it changes only this renderer.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                SharedMaterial = SharedMaterial.Copy(SharedMaterial.Name + " (Instance)");
                ownsMaterial = true;
            }
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterial = true;
        }
    }

    private bool ownsMaterial;

    protected internal override void OnCopied() => ownsMaterial = false;
}
