using Raylib_cs;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>Render textures are stored bottom row first; pictures drawn from them are read upside down.</summary>
static class RenderTextureRows
{
    /// <summary>The source rectangle that puts the area at (x, y, width, height), counted from the top, the right way up.</summary>
    public static Rectangle Upright(float x, float y, float width, float height, int textureHeight) =>
        new(x, textureHeight - y - height, width, -height);
}
