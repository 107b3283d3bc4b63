/*
 * Moves objects and components through their life by flags that are set before the matching
 * callback runs, so a callback that re-enters this code sees the new state. Activity changes go
 * through Propagate, which updates a tree's flags and collects what changed, and then
 * RunActivationCallbacks. Enable queues a component that has not started; RunPendingStarts later
 * starts it and registers it in the frame lists that Tick walks. ScheduleDestroy only records a
 * target, and ProcessDestroys carries it out at the end of the frame.
 */
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine;

// Object and component lifecycle: creation, activation, enabling, starting and destruction.
//
// Rules for structural changes made from inside callbacks:
// - activation walks the affected tree once; Awake runs for every newly active component, then
//   OnEnable for every enabled one, both in hierarchy order, each skipped if a callback has since
//   deactivated or destroyed its object;
// - a component enabled during a frame list walk gets its first call on the next walk;
// - Destroy marks an object for the end of the frame; DestroyImmediate runs OnDisable and OnDestroy at once;
// - objects made while a template or a scene is being built are held (count as inactive) until the
//   build has finished, then woken together.
public sealed partial class EngineRuntime
{
    private readonly List<GameObject> _held = [];
    private readonly List<EngineObject> _pendingDestroys = [];
    /// <summary>
    /// Due is in scaled game time, so a delay stretches when time is slowed and stands still at a
    /// time scale of zero.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = [];
    /// <summary>
    /// Callbacks can set off another activation while one is running, so each run rents its own
    /// lists rather than sharing fixed ones.
    /// </summary>
    private readonly Stack<List<GameObject>> _listPool = new();
    private int _holdDepth;

    internal void BeginHold() => _holdDepth++;

    internal void EndHold()
    {
        // Holds nest: only the EndHold that matches the outermost BeginHold wakes the objects.
        if (--_holdDepth > 0 || _held.Count == 0)
            return;
        // Works on a copy, because callbacks run below may open a new hold and add to _held.
        var held = Rent();
        held.AddRange(_held);
        _held.Clear();
        foreach (var go in held)
            go.Held = false;

        var on = Rent();
        var off = Rent();
        // List order does not matter. A child met before its parent still has an inactive parent
        // and is left alone until the parent's turn reaches it; one met after is already active,
        // so it is not listed twice.
        foreach (var go in held)
        {
            if (!go.DestroyedFlag)
                Propagate(go, ParentActive(go), on, off);
        }

        RunActivationCallbacks(on, off);
        Return(off);
        Return(on);
        Return(held);
    }

    internal void RegisterNewObject(GameObject go, Transform? parent)
    {
        var scene = Scenes.Active;
        go.SceneRef = scene;
        // Listed as a root even when a parent is given, because OnParentChanged takes an object
        // whose old parent is null out of Roots.
        scene.Roots.Add(go);
        if (_holdDepth > 0)
        {
            go.Held = true;
            _held.Add(go);
        }

        go.ActiveInHierarchyFlag = !go.Held;
        if (parent is not null)
            go.Transform.SetParent(parent, false);
    }

    internal void OnParentChanged(GameObject go, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null)
            go.SceneRef?.Roots.Remove(go);
        if (newParent is null)
        {
            var scene = go.SceneRef ?? Scenes.Active;
            scene.Roots.Add(go);
        }
        else
        {
            SceneRegistry.SetScene(go, newParent.GameObject.SceneRef);
        }

        // Reads the parent from the transform, so the new parent must already be set there when
        // this method is called.
        RefreshActivation(go);
    }

    internal void RefreshActivation(GameObject go)
    {
        var on = Rent();
        var off = Rent();
        Propagate(go, ParentActive(go), on, off);
        RunActivationCallbacks(on, off);
        Return(off);
        Return(on);
    }

    internal Component AttachComponent(GameObject go, Component c)
    {
        if (go.DestroyedFlag)
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to '{go.Name}': the object has been destroyed.");
        c.Owner = go;
        c.Callbacks = ComponentCallbackCache.For(c.GetType());
        // Added before Awake runs, so the component is already in its object's list during that
        // callback.
        go.ComponentList.Add(c);
        if (go.ActiveInHierarchyFlag)
        {
            Awaken(c);
            // Checked afresh because Awake may have disabled or destroyed the component,
            // deactivated its object, or already caused it to be enabled.
            if (c.Enabled && go.ActiveInHierarchyFlag && !c.DestroyedFlag && !c.EnabledState)
                Enable(c);
        }

        return c;
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Nothing is lost by ignoring the change here: RunActivationCallbacks reads Enabled when
        // the object next becomes active.
        if (c.DestroyedFlag || c.Owner is not { ActiveInHierarchyFlag: true } || !c.Awoken)
            return;
        if (c.Enabled && !c.EnabledState)
            Enable(c);
        else if (!c.Enabled && c.EnabledState)
            Disable(c);
    }

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
            _delayedDestroys.Add((obj, Clock.Time + delaySeconds));
        else
            _pendingDestroys.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case Component c:
                DestroyComponent(c);
                break;
            case GameObject go:
                DestroyObject(go);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.DestroyedFlag)
            return;
        if (c.EnabledState)
            Disable(c);
        // Set before OnDestroy, so a destroy request made from inside that callback returns at
        // once.
        c.DestroyedFlag = true;
        // A component whose object was never active has had no Awake, and so gets no OnDestroy.
        if (c.Awoken)
            Call(c, static x => x.OnDestroy());
        c.CancelDestroyToken();
        Unregister(c);
        c.Owner?.ComponentList.Remove(c);
    }

    private void DestroyObject(GameObject go)
    {
        if (go.DestroyedFlag || go.Destroying)
            return;
        // Makes Propagate count the object as inactive, so the refresh below runs OnDisable
        // through the active part of the tree before the first OnDestroy.
        go.Destroying = true;
        RefreshActivation(go);

        var tree = Rent();
        CollectTree(go, tree);
        foreach (var node in tree)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.DestroyedFlag)
                    continue;
                c.DestroyedFlag = true;
                if (c.EnabledState)
                    Disable(c);
                if (c.Awoken)
                    Call(c, static x => x.OnDestroy());
                c.CancelDestroyToken();
                Unregister(c);
            }
        }

        foreach (var node in tree)
            node.DestroyedFlag = true;

        // Only the top object is unlinked; its descendants stay attached to it.
        var parent = go.Transform.Parent;
        if (parent is not null)
            parent.ChildList.Remove(go.Transform);
        else
            go.SceneRef?.Roots.Remove(go);
        Return(tree);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Clock.Time;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                // The small margin absorbs rounding in the summed clock: a target due at 2.0 goes
                // when the time reads 1.99999995.
                if (_delayedDestroys[i].Due <= now + 1e-7)
                {
                    _pendingDestroys.Add(_delayedDestroys[i].Target);
                    // Stepping back makes the loop visit the entry that has just moved into this
                    // index.
                    _delayedDestroys.RemoveAt(i--);
                }
            }
        }

        // OnDestroy may destroy more: keep going until nothing is left.
        for (var i = 0; i < _pendingDestroys.Count; i++)
            DestroyNow(_pendingDestroys[i]);
        _pendingDestroys.Clear();
    }

    private void RunPendingStarts()
    {
        // Components queued by a Start call wait for the next frame. With three queued and one
        // added meanwhile, three are handled and RemoveRange leaves the fourth.
        var n = _startQueue.Count;
        if (n == 0)
            return;
        for (var i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            // Cleared even if the component is skipped, so that one disabled before its Start can
            // be queued again by a later Enable.
            c.StartQueued = false;
            if (c.DestroyedFlag || !c.EnabledState || c.Started)
                continue;
            c.Started = true;
            Call(c, static x => x.Start());
            // Tick walks the Update list right after this, so the first Update comes in the same
            // frame as Start, while the first FixedUpdate waits for a later frame.
            if (c.EnabledState && !c.DestroyedFlag)
                Register(c);
        }

        _startQueue.RemoveRange(0, n);
    }

    private static bool ParentActive(GameObject go) => go.Transform.Parent is not { } p || p.GameObject.ActiveInHierarchyFlag;

    private static void Propagate(GameObject go, bool parentActive, List<GameObject> on, List<GameObject> off)
    {
        var now = parentActive && go.ActiveSelfFlag && !go.Held && !go.Destroying && !go.DestroyedFlag;
        // An unchanged object ends the descent, since its children's state depends on it:
        // switching on a parent stops at a child that is itself switched off.
        if (now == go.ActiveInHierarchyFlag)
            return;
        go.ActiveInHierarchyFlag = now;
        (now ? on : off).Add(go);
        foreach (var child in go.Transform.ChildList)
            Propagate(child.GameObject, now, on, off);
    }

    private void RunActivationCallbacks(List<GameObject> on, List<GameObject> off)
    {
        foreach (var go in off)
        {
            var components = go.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // An earlier callback may have made the object active again, in which case its
                // components stay enabled.
                if (c.EnabledState && !go.ActiveInHierarchyFlag)
                    Disable(c);
            }
        }

        foreach (var go in on)
        {
            var components = go.ComponentList;
            for (var i = 0; i < components.Count && go.ActiveInHierarchyFlag; i++)
            {
                var c = components[i];
                if (!c.Awoken && !c.DestroyedFlag)
                    Awaken(c);
            }
        }

        foreach (var go in on)
        {
            var components = go.ComponentList;
            for (var i = 0; i < components.Count && go.ActiveInHierarchyFlag; i++)
            {
                var c = components[i];
                if (c.Enabled && c.Awoken && !c.EnabledState && !c.DestroyedFlag)
                    Enable(c);
            }
        }
    }

    private static void Awaken(Component c)
    {
        c.Awoken = true;
        Call(c, static x => x.Awake());
    }

    /// <summary>
    /// Registering or queuing comes before OnEnable, so if that callback disables the component,
    /// Disable can undo it. In the other order the component would end up registered while
    /// disabled.
    /// </summary>
    private void Enable(Component c)
    {
        c.EnabledState = true;
        if (c.Started)
            Register(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }

        Call(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        // The entry in the start queue stays; RunPendingStarts skips it unless the component is
        // enabled again by then.
        c.EnabledState = false;
        Unregister(c);
        Call(c, static x => x.OnDisable());
    }

    private void Register(Component c)
    {
        if ((c.Callbacks & ComponentCallbacks.Update) != 0)
            _updates.Add(c);
        if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0)
            _fixedUpdates.Add(c);
        if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0)
            _lateUpdates.Add(c);
    }

    /// <summary>
    /// Needs no look at Callbacks, because removing a component that is not listed does nothing.
    /// </summary>
    private void Unregister(Component c)
    {
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
    }

    /// <summary>
    /// An exception is logged and goes no further, so one failing callback does not stop the
    /// others. The flags set beforehand stand, so a Start that throws is not tried again.
    /// </summary>
    private static void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.ChildList)
            CollectTree(child.GameObject, into);
    }

    private List<GameObject> Rent() => _listPool.Count > 0 ? _listPool.Pop() : [];

    /// <summary>
    /// Clearing drops the references, so pooled lists do not keep destroyed objects alive. The
    /// caller must not use the list afterwards.
    /// </summary>
    private void Return(List<GameObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }
}
