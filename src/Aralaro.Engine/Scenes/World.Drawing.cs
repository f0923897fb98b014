using Aralaro.Engine.Rendering;

namespace Aralaro.Engine.Scenes;

public sealed partial class World
{
    private readonly List<GameObject> drawRoots = [];
    private static readonly Comparison<GameObject> ByLayer = static (a, b) => a.Layer.CompareTo(b.Layer);

    /// <summary>
    /// Calls <paramref name="visit"/> for every object active in the hierarchy, in drawing order: root
    /// objects by layer (the loaded scene's before kept ones within a layer), then depth first.
    /// </summary>
    public void VisitDrawOrder(Action<GameObject> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        foreach (var root in SortedRoots()) Visit(root, visit);
    }

    /// <summary>Fills the list with this frame's draw commands. Returns true when anything animates by itself.</summary>
    public bool BuildDrawList(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        bool animating = false;
        foreach (var root in SortedRoots()) animating |= Draw(root, list);
        return animating;
    }

    /// <summary>
    /// Fills the list with this frame's draw commands and says whether the picture can differ from the
    /// one drawn at the last call: something reported a change since then, or something animates by
    /// itself. Hosts that draw only then spend nothing on a still screen.
    /// </summary>
    public bool TakeVisualChange(DrawList list)
    {
        bool animating = BuildDrawList(list);
        bool changed = VisualChanged || animating;
        VisualChanged = false;
        return changed;
    }

    private List<GameObject> SortedRoots()
    {
        drawRoots.Clear();
        if (Scenes.ActiveScene is { } scene) drawRoots.AddRange(scene.RootObjects);
        drawRoots.AddRange(LooseRoots);
        drawRoots.AddRange(kept);
        // Insertion sort is stable and allocation free; root lists are short.
        for (int i = 1; i < drawRoots.Count; i++)
        {
            var item = drawRoots[i];
            int j = i - 1;
            while (j >= 0 && ByLayer(drawRoots[j], item) > 0)
            {
                drawRoots[j + 1] = drawRoots[j];
                j--;
            }
            drawRoots[j + 1] = item;
        }
        return drawRoots;
    }

    private static void Visit(GameObject obj, Action<GameObject> visit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        visit(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, visit);
    }

    private static bool Draw(GameObject obj, DrawList list)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return false;
        bool animating = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawable drawable && components[i].Enabled)
            {
                drawable.Draw(list);
                animating |= drawable.IsAnimating;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) animating |= Draw(children[i].GameObject, list);
        return animating;
    }
}
