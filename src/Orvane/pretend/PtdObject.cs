using System.Globalization;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// Turns a node, and the plain nodes below it, into one interactive object: it owns the components found
/// there, their tweens, an optional gesture recogniser and a state record. Its lifecycle is driven by the
/// scene's game controller.
/// </summary>
public sealed class PtdObject : Behaviour
{
    private readonly List<IUpdateableComponent> m_updateableComps = new();
    private readonly HashSet<IUpdateableComponent> m_updateableSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<IActiveComponent> m_activeComps = new();
    private readonly HashSet<IActiveComponent> m_activeSet = new(ReferenceEqualityComparer.Instance);
    private IGameController? m_gameController;

    /// <summary>The node's name, taken at set-up.</summary>
    public string ObjectId { get; private set; } = "";

    /// <summary>The object this one belongs to.</summary>
    public PtdObject? Parent { get; private set; }

    /// <summary>A component moves or animates the object on its own; others hold off meanwhile.</summary>
    public bool IsInAction { get; set; }

    /// <summary>
    /// Removed by a destroyer until respawned or reused. This is the object's game state, not the engine's
    /// destruction of the behaviour, which stays readable through a <see cref="Behaviour"/> reference.
    /// </summary>
    public new bool IsDestroyed { get; set; }

    /// <summary>The node's own rectangle.</summary>
    public RectTransform RootTransform { get; private set; } = null!;

    /// <summary>Every component of the object, in set-up order.</summary>
    public CComponentable<IComponent> ComponentSystem { get; private set; } = new(false);

    public CTweenChainer Tweener { get; private set; } = new(TweenerType.Simultaneous);

    /// <summary>Made by the first component that needs pointer input.</summary>
    public CGestureHandler? Gestures { get; private set; }

    /// <summary>The object's state record; components keep their state in it.</summary>
    public SaveObjectData ObjectData { get; private set; } = new("");

    /// <summary>The components that receive events, in order.</summary>
    public IReadOnlyList<IActiveComponent> ActiveComponents => m_activeComps;

    public IReadOnlyList<IUpdateableComponent> UpdateableComponents => m_updateableComps;

    internal IGameController? GameController => m_gameController;

    // ---- lifecycle, driven by the game controller ----

    public void Setup()
    {
        ObjectId = node.name;
        ObjectData = new SaveObjectData(ObjectId);
        RootTransform = node.rect;
        ComponentSystem = new CComponentable<IComponent>(false);
        m_updateableComps.Clear();
        m_updateableSet.Clear();
        m_activeComps.Clear();
        m_activeSet.Clear();
        Tweener = new CTweenChainer(TweenerType.Simultaneous);
        SetupTweens(node);
        SetupComponents(node);
    }

    /// <summary>Only the components of the object's own node are awakened; those of plain child nodes are collected after.</summary>
    public void OnAwakeGame()
    {
        foreach (var comp in ComponentSystem.Components.ToArray())
            Guard(comp, "OnAwakeGame", comp.OnAwakeGame);
        SetupChildren();
    }

    public void InitObject(ISceneStarter sceneStarter, IGameController controller)
    {
        m_gameController = controller;
        var comps = ComponentSystem.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            comp.ComponentId = i.ToString(CultureInfo.InvariantCulture);
            Guard(comp, "InitComponent", () => comp.InitComponent(sceneStarter, controller));
            Guard(comp, "RetainComponent", () => controller.RetainComponent(comp));
            if (comp is IActiveComponent active && m_activeSet.Add(active)) m_activeComps.Add(active);
        }
    }

    public void OnStartGame()
    {
        foreach (var comp in ComponentSystem.Components.ToArray())
            Guard(comp, "OnStartGame", comp.OnStartGame);
    }

    /// <summary>Every updateable component (each checks for itself whether it is active), then tweens, then gestures.</summary>
    public void UpdateObject(float dt)
    {
        for (int i = 0; i < m_updateableComps.Count; i++)
        {
            var comp = m_updateableComps[i];
            try { comp.UpdateComponent(dt); }
            catch (Exception e) { Report(comp, "UpdateComponent", e); }
        }
        Tweener.Update(dt);
        Gestures?.UpdateHandler(dt);
    }

    /// <summary>Every active component sees the event; one that acts does not stop the others.</summary>
    public void OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        for (int i = 0; i < m_activeComps.Count; i++)
        {
            var comp = m_activeComps[i];
            bool acted;
            try { acted = comp.OnReceiveEvent(ev, scope); }
            catch (Exception e)
            {
                Report(comp, "OnReceiveEvent", e);
                continue;
            }
            if (acted && Debugger.IsListening)
                Debugger.Log(Debugger.Tag, string.Format(CultureInfo.InvariantCulture, "RECEIVED {0}, by PTDOBJECT = {1}", ev, comp));
        }
    }

    /// <summary>
    /// Whether an event sent by <paramref name="other"/> reaches this object as <see cref="EventScope.Sibling"/>:
    /// from its child, from another child of its parent, or from its parent when that parent has no parent.
    /// </summary>
    public bool IsSibling(PtdObject other)
    {
        if (other is null) return false;
        if (other.Parent is { } otherParent)
            return ReferenceEquals(this, otherParent) || (Parent != null && ReferenceEquals(Parent, otherParent));
        return Parent != null && ReferenceEquals(Parent, other);
    }

    /// <summary>Changes the Zirozor parent only; the node tree stays as it is.</summary>
    public void SetParent(PtdObject? parent) => Parent = parent;

    public void InitGestureHandler()
    {
        Gestures ??= new CGestureHandler((RootTransform ?? node.rect).node);
    }

    /// <summary>Stores position (whole numbers, truncated), parent id and, for a parentless object, drops the placement keys.</summary>
    public SaveObjectData OnSave()
    {
        var pos = RootTransform.anchoredPosition;
        ObjectData.InsertPair(new KVData(SaveKeys.PosX, (int)pos.X));
        ObjectData.InsertPair(new KVData(SaveKeys.PosY, (int)pos.Y));
        ObjectData.InsertPair(new KVData(SaveKeys.Parent, Parent?.ObjectId ?? ""));
        if (Parent == null)
        {
            RemoveAll(SaveKeys.ColliderArea);
            RemoveAll(SaveKeys.StickToOther);
        }
        return ObjectData;
    }

    /// <summary>Restores parent (and the area to sit under), component state and position.</summary>
    public void OnLoad(SaveObjectData data)
    {
        ObjectData = data ?? new SaveObjectData(ObjectId);
        if (ObjectData.TryGetString(SaveKeys.Parent, out var parentId))
        {
            if (parentId.IsEmpty())
            {
                Parent = null;
            }
            else if (m_gameController?.GetObjectById(parentId) is { } parent)
            {
                Parent = parent;
                var area = m_gameController.GetProviderData<ParentAreaData>(ObjectData);
                if (area?.m_area != null) RootTransform.SetParent(area.m_area, worldPositionStays: true);
            }
        }
        for (int i = 0; i < m_activeComps.Count; i++)
        {
            var comp = m_activeComps[i];
            Guard(comp, "OnLoaded", comp.OnLoaded);
        }
        if (ObjectData.TryGetInt(SaveKeys.PosX, out int x) && ObjectData.TryGetInt(SaveKeys.PosY, out int y))
            RootTransform.anchoredPosition = new Vector2(x, y);
    }

    // ---- set-up steps ----

    /// <summary>
    /// Plain descendants' tweens and components become this object's; a descendant carrying an object of
    /// its own becomes a child object, and its subtree is left to it.
    /// </summary>
    public void SetupChildren()
    {
        foreach (var child in node.Children.ToArray()) SetupChild(child);
    }

    private void SetupChild(Node child)
    {
        if (child.IsDestroyed) return;
        var nested = child.GetBehaviour<PtdObject>();
        if (nested != null)
        {
            nested.SetParent(this);
            return;
        }
        SetupTweens(child);
        SetupComponents(child);
        foreach (var grandChild in child.Children.ToArray()) SetupChild(grandChild);
    }

    public void SetupTweens(Node sceneNode) => Tweener.Add(sceneNode, false);

    public void SetupComponents(Node sceneNode)
    {
        foreach (var comp in sceneNode.GetBehaviours<IComponent>())
        {
            comp.Owner = this;
            if (ComponentSystem.AddComponent(comp) && comp is IUpdateableComponent updateable && m_updateableSet.Add(updateable))
                m_updateableComps.Add(updateable);
        }
    }

    private void RemoveAll(string key)
    {
        while (ObjectData.TryGetPair(key, out _)) ObjectData.RemovePair(key);
    }

    private void Guard(IComponent comp, string call, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(comp, call, e); }
    }

    private void Report(IComponent comp, string call, Exception e) =>
        Log.Error($"ptd object {ObjectId} : component {comp} failed in {call}: {e}");
}
