namespace Aralaro.Engine.Rendering;

/// <summary>The frame's draw commands; reused from frame to frame so that drawing allocates nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }

    // The span made directly: AsSpan and its conversion are two generics over this struct compiled just in
    // time as the program starts (the span's constructor is one).
    public ReadOnlySpan<DrawCommand> Items => new(items, 0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand command)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = command;
    }
}
