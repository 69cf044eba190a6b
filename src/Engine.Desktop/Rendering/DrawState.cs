using Raylib_cs;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// A run of mesh draws that share the GPU's state: the program and the texture are bound only when they change and
/// nothing is unbound between draws. raylib's DrawMesh binds and unbinds both around every draw, and a software
/// renderer checks its whole pipeline again after each such change; here a run of draws pays for what really changes.
/// </summary>
sealed unsafe class DrawState
{
    uint program, texture;

    /// <summary>Starts a run: nothing is known to be bound.</summary>
    public void Begin()
    {
        program = 0;
        texture = 0;
    }

    /// <summary>Something else bound a program: the next <see cref="UseProgram"/> binds its own again.</summary>
    public void Forget() => program = 0;

    public void UseProgram(uint id)
    {
        if (id == program) return;
        Rlgl.EnableShader(id);
        program = id;
    }

    /// <summary>The surface texture, on unit 0.</summary>
    public void BindTexture(uint id)
    {
        if (id == texture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        texture = id;
    }

    /// <summary>Draws every part of <paramref name="mesh"/> with what is bound now.</summary>
    public static void Draw(GpuMesh mesh)
    {
        foreach (var part in mesh.Parts)
        {
            Rlgl.EnableVertexArray(part.VaoId);
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        }
    }

    /// <summary>Ends a run, leaving the state as raylib's own drawing expects to find it.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        if (texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableShader();
        Begin();
    }
}
