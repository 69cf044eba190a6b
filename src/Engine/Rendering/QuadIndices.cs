namespace Bayline.Engine.Rendering;

/// <summary>Indices of squares drawn as two triangles each, four corners a square in order round it.</summary>
public static class QuadIndices
{
    public static void Fill(Span<ushort> indices, int quads)
    {
        for (int q = 0; q < quads; q++)
        {
            int i = q * 6;
            ushort v = (ushort)(q * 4);
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
    }
}
