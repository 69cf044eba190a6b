using Bayline.Engine.Input;

namespace Bayline.Engine.Ui;

public enum GuiCommandKind : byte
{
    Button,
    Label,
    Box,
}

/// <summary>One thing the GUI pass asked to be drawn this frame.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, bool Hot, bool Hovered);

/// <summary>
/// Buttons and labels drawn by code every frame from behaviours' GUI step, in plain screen pixels from the
/// top left, for test panels and tools. A button returns true in the frame a touch that went down on it is
/// released over it. The calls of one frame are kept for the backend to draw after the pass.
/// </summary>
public sealed class ImmediateGui
{
    readonly GameEngine engine;
    GuiCommand[] commands = new GuiCommand[32];
    int commandCount;
    long passFrame = -1;
    int controlIndex;
    int hotControl = -1;
    int hotTouch = -1;

    internal ImmediateGui(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>Text height of GUI labels, in pixels.</summary>
    public float FontSize { get; set; } = 16f;

    /// <summary>The frame whose commands <see cref="Commands"/> holds.</summary>
    public long CommandsFrame => passFrame;

    public ReadOnlySpan<GuiCommand> Commands => commands.AsSpan(0, commandCount);

    /// <summary>A push button; true in the frame it is clicked.</summary>
    public bool Button(Rect rect, string text)
    {
        BeginIfNewFrame();
        int id = controlIndex++;
        var input = engine.Input;
        bool clicked = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            bool inside = rect.Contains(touch.Position);
            if (touch.Phase == TouchPhase.Began && inside && hotControl < 0)
            {
                hotControl = id;
                hotTouch = touch.Id;
            }
            else if (hotControl == id && touch.Id == hotTouch && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                clicked = touch.Phase == TouchPhase.Ended && inside;
                hotControl = -1;
                hotTouch = -1;
            }
        }

        Record(new GuiCommand(GuiCommandKind.Button, rect, text, hotControl == id, rect.Contains(input.PointerPosition)));
        return clicked;
    }

    public void Label(Rect rect, string text)
    {
        BeginIfNewFrame();
        controlIndex++;
        Record(new GuiCommand(GuiCommandKind.Label, rect, text, false, false));
    }

    public void Box(Rect rect, string text = "")
    {
        BeginIfNewFrame();
        controlIndex++;
        Record(new GuiCommand(GuiCommandKind.Box, rect, text, false, false));
    }

    void BeginIfNewFrame()
    {
        long frame = engine.Time.FrameCount;
        if (frame == passFrame) return;
        passFrame = frame;
        commandCount = 0;
        controlIndex = 0;
        // A hot button whose finger is gone (the panel vanished mid-press) lets go.
        if (hotTouch >= 0 && !HasTouch(hotTouch)) hotControl = hotTouch = -1;
    }

    bool HasTouch(int id)
    {
        var touches = engine.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id) return true;
        }

        return false;
    }

    void Record(GuiCommand command)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[commandCount++] = command;
    }
}
