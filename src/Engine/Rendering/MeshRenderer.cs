namespace Bayline.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with a material. Reading <see cref="Material"/> gives this
/// renderer its own copy of the shared material the first time, so recolouring one object (a crashed-into
/// obstacle) leaves every other object that shares the material alone.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material sharedMaterial = DefaultMaterial;
    bool ownsMaterial;

    /// <summary>Plain light grey, for renderers set up without a material.</summary>
    public static Material DefaultMaterial { get; } = new("default") { Color = new Color(0.8f, 0.8f, 0.8f) };

    public Mesh? Mesh { get; set; }

    /// <summary>The material as set up, possibly shared with other renderers. Setting it drops any own copy.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value ?? DefaultMaterial;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial.Clone();
                ownsMaterial = true;
            }

            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value ?? DefaultMaterial;
            ownsMaterial = true;
        }
    }

    /// <summary>Whether this renderer has its own material copy yet.</summary>
    public bool HasOwnMaterial => ownsMaterial;

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Never moves after the scene is loaded: the backend may merge it with other static geometry of the same
    /// material into one large mesh. It still follows recolouring and switching off (the merge is redone).
    /// </summary>
    public bool IsStatic { get; set; }

    protected override void OnCloned()
    {
        // A copy made from a template shares the template's material until it asks for its own.
        ownsMaterial = false;
    }

    protected internal override void OnSwitchedOn() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnSwitchedOff() => RenderWorld.Of(Engine).Remove(this);
}
