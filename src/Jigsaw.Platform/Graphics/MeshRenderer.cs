namespace Jigsaw.Platform.Graphics;

/// <summary>Draws the node's mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned; setting it drops any copy the node had of its own.</summary>
    public Material? SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>The node's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial == null)
            {
                var source = sharedMaterial ?? new Material("Default");
                ownMaterial = new Material(source) { Name = source.Name + " (Instance)" };
            }
            return ownMaterial;
        }
    }

    public bool HasOwnMaterial => ownMaterial != null;

    /// <summary>The material the node draws with now.</summary>
    public Material? DrawMaterial => ownMaterial ?? sharedMaterial;

    public bool Visible { get; set; } = true;
}
