/*
 * Turns changes to the object tree and to enabled flags into component callbacks, and builds,
 * unloads and destroys scenes and objects. Waking leads through Wake to Enable, which puts a
 * component in the live list and queues its first Start; RunStarts and RunUpdates then work on
 * copies of those lists. While a batch is open, wake-ups collect in pendingWake, and WakePending
 * runs them when the outermost batch ends. Destruction runs the other way: the tree is marked,
 * disabled, then given OnDestroy. Exceptions thrown by callbacks are reported, and the pass
 * continues.
 */
namespace Aralaro.Engine.Scenes;

public sealed partial class World
{
    internal void OnComponentAdded(Component component)
    {
        Invalidate();
        if (suspended > 0)
        {
            pendingWake.Add(component);
            return;
        }
        Wake(component);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        Invalidate();
        // Disabling takes effect at once even inside a batch; only enabling waits for its end.
        if (!component.Enabled && component.Live)
        {
            Disable(component);
            return;
        }
        if (suspended > 0)
        {
            if (component.Enabled) pendingWake.Add(component);
            return;
        }
        // A component not yet woken needs nothing here, because Wake reads Enabled when its object
        // becomes active.
        if (!component.Awoken) return;
        if (component.Enabled && component.GameObject.ActiveInHierarchy && !component.Live) Enable(component);
        else if (!component.Enabled && component.Live) Disable(component);
    }

    internal void ChangeActive(GameObject obj, Action apply)
    {
        // Both readings cover the whole parent chain, so showing an object under a hidden parent
        // gives false before and after, and no callback runs.
        bool before = obj.ActiveInHierarchy;
        apply();
        Invalidate();
        bool after = obj.ActiveInHierarchy;
        ApplyActivation(obj, before, after);
    }

    internal void Reparent(GameObject obj, GameObject? parent, Action apply)
    {
        bool before = obj.ActiveInHierarchy;
        // The root lists are corrected before apply, while Parent still tells whether the object
        // was a root.
        if (obj.Parent is null) obj.Scene?.RootObjects.Remove(obj);
        if (obj.IsKept && obj.Parent is null) kept.Remove(obj);
        apply();
        if (parent is null)
        {
            if (obj.IsKept) kept.Add(obj);
            else (obj.Scene ?? Scenes.ActiveScene ?? looseObjects).RootObjects.Add(obj);
        }
        else
        {
            obj.Scene = parent.Scene;
            obj.IsKept = parent.IsKept;
        }
        bool after = obj.ActiveInHierarchy;
        ApplyActivation(obj, before, after);
    }

    private void ApplyActivation(GameObject obj, bool before, bool after)
    {
        if (before == after) return;
        if (!after) DeactivateTree(obj);
        else if (suspended > 0) QueueTree(obj);
        else ActivateTree(obj);
    }

    private void QueueTree(GameObject obj)
    {
        // A branch hidden by its own flag is left out; ActivateTree wakes it when it is shown.
        if (!obj.ActiveSelf) return;
        pendingWake.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children) QueueTree(child.GameObject);
    }

    /// <returns>
    /// false when the builder threw: the half-built scene is left unloaded and none of its components
    /// has woken, so nothing of it runs; the caller unloads it.
    /// </returns>
    internal bool BuildScene(Scene scene, Action<Scene> builder)
    {
        buildingScene = scene;
        Exception? failure = null;
        try
        {
            // The builder's exception is caught inside the batch because Batch wakes pending
            // components as it closes; the failed scene's components must have left the queue by
            // then. buildingScene is still set during that waking, so root objects created in an
            // Awake join this scene.
            Batch(() =>
            {
                try
                {
                    builder(scene);
                }
                catch (Exception e)
                {
                    failure = e;
                    pendingWake.RemoveAll(c => c.GameObject.Scene == scene);
                }
            });
        }
        finally
        {
            buildingScene = null;
        }
        Invalidate();
        if (failure is not null)
        {
            Failures.Report("scene build", $"scene \"{scene.Name}\"", failure);
            return false;
        }
        scene.IsLoaded = true;
        return true;
    }

    internal void UnloadScene(Scene scene)
    {
        // DestroyNow removes each root from RootObjects, so the loop needs a copy.
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots) DestroyNow(root);
        scene.RootObjects.Clear();
        scene.IsLoaded = false;
        scene.ReleasePictures();
        if (looseObjects.RootObjects.Count > 0)
        {
            foreach (var root in looseObjects.RootObjects.ToArray()) DestroyNow(root);
            looseObjects.ReleasePictures();
            // A Scene holds on to its picture owner after releasing it, so later loose objects get
            // a new Scene with a fresh owner.
            looseObjects = new Scene("(loose)", Pictures);
        }
        Invalidate();
    }

    private void WakePending()
    {
        // Components added while woken ones run their Awake are woken in the same pass.
        for (int i = 0; i < pendingWake.Count; i++) Wake(pendingWake[i]);
        pendingWake.Clear();
    }

    private void Wake(Component c)
    {
        var obj = c.GameObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            // Set before the call, so a nested wake cannot run Awake twice, and an Awake that
            // throws is not retried.
            c.Awoken = true;
            Call(c, "Awake", static x => x.Awake());
        }
        // The conditions are read again because Awake may have disabled the component, or hidden
        // or destroyed its object.
        if (c.Enabled && !c.Live && obj.ActiveInHierarchy && !obj.IsDestroyPending) Enable(c);
    }

    private void ActivateTree(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            Wake(components[i]);
        }
        // A copy, since callbacks may reparent children during the walk.
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children)
        {
            if (!obj.ActiveInHierarchy) return;
            ActivateTree(child.GameObject);
        }
    }

    private void DeactivateTree(GameObject obj)
    {
        Routines.StopOwnedBy(obj);
        Pointer.Forget(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Live) Disable(components[i]);
        }
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children)
        {
            // A child hidden by its own flag was already inactive, so its subtree has nothing live
            // to disable.
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
        }
    }

    private void Enable(Component c)
    {
        // Live state is complete before OnEnable runs, so an OnEnable that disables its own
        // component passes through Disable normally and is then not queued for Start.
        c.Live = true;
        c.LiveIndex = live.Count;
        live.Add(c);
        Call(c, "OnEnable", static x => x.OnEnable());
        if (c.Live && !c.Started && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        int index = c.LiveIndex;
        int last = live.Count - 1;
        if (index >= 0 && index <= last && live[index] == c)
        {
            // The last entry fills the gap, making removal constant time but not keeping order:
            // removing B from A, B, C, D leaves A, D, C, with D's LiveIndex now 1.
            live[index] = live[last];
            live[index].LiveIndex = index;
            live.RemoveAt(last);
        }
        c.LiveIndex = -1;
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startPass.Clear();
        // Working from a copy lets a Start enable further components; they wait in startQueue for
        // the next call.
        startPass.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startPass)
        {
            c.QueuedForStart = false;
            if (c.Started) continue;
            if (!c.Live || c.GameObject.IsDestroyPending)
            {
                // Started stays false, so a component disabled before its turn is queued again by
                // its next Enable.
                continue;
            }
            c.Started = true;
            Call(c, "Start", static x => x.Start());
        }
        startPass.Clear();
    }

    private void RunUpdates()
    {
        pass.Clear();
        // Update may change the live list, so a copy is walked; components disabled meanwhile are
        // skipped, and newly enabled ones wait for a later pass.
        pass.AddRange(live);
        foreach (var c in pass)
        {
            if (!c.Live || !c.Started || c.GameObject.IsDestroyPending) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                LogFailure(c, "Update", e);
            }
        }
        pass.Clear();
    }

    private void ProcessDestroys()
    {
        // Indexing lets an OnDestroy queue more objects, which are destroyed in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole tree first: an OnDisable on the way down may show an object of the same tree again
        // (a panel giving back what it hid), which would otherwise come alive with nothing left to end it.
        MarkDestroyPending(obj);
        // Every live component in the active tree gets OnDisable before the first OnDestroy runs.
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        DestroySubtree(obj);
        if (obj.Parent is null)
        {
            obj.Scene?.RootObjects.Remove(obj);
            if (obj.IsKept) kept.Remove(obj);
        }
        else
        {
            obj.Transform.DetachFromParent();
        }
        Invalidate();
    }

    private static void MarkDestroyPending(GameObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var child in obj.Transform.Children) MarkDestroyPending(child.GameObject);
    }

    private void DestroySubtree(GameObject obj)
    {
        // Needed again here because an object that was already inactive did not go through
        // DeactivateTree, and an OnDisable may have started a routine.
        Routines.StopOwnedBy(obj);
        foreach (var c in obj.Components.ToArray())
        {
            if (c.Awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
        }
        obj.IsDestroyed = true;
        obj.IsDestroyPending = true;
        foreach (var child in obj.Transform.Children.ToArray()) DestroySubtree(child.GameObject);
    }

    /// <summary>
    /// A failure ends only this one callback: after an Awake that throws, Wake still goes on to
    /// OnEnable.
    /// </summary>
    private void Call(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            LogFailure(c, what, e);
        }
    }

    private void LogFailure(Component c, string what, Exception e) => Failures.Report(what, c.Describe(), e);
}
