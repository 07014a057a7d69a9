using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// The base of every Zirozor component. Its lifecycle is driven by its owning object, not by the
/// engine: every step does nothing unless a component needs it.
/// </summary>
public abstract class PtdComponentBase : Behaviour, IComponent
{
    public string ComponentId { get; set; } = "";

    public PtdObject Owner { get; set; } = null!;

    public virtual void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
    }

    public virtual void OnAwakeGame()
    {
    }

    public virtual void OnStartGame()
    {
    }

    public virtual void Reinit()
    {
    }

    public virtual void OnLoaded()
    {
    }
}

/// <summary>
/// A component that takes part in events. Its activation filters switch it on and off whether or not it
/// is active; what else it does with an event is up to the subclass, which calls the base first.
/// </summary>
public abstract class PtdComponentActive : PtdComponentBase, IActiveComponent
{
    /// <summary>The component starts inactive.</summary>
    public bool m_isInactive;

    /// <summary>Filters that switch the component on or off.</summary>
    public ActivatorEv[] m_activateEvs = Array.Empty<ActivatorEv>();

    private IGameController? m_gameController;
    private bool m_isActive;

    /// <summary>The scene's game controller, once the component is initialised.</summary>
    protected IGameController? GameController => m_gameController;

    public virtual bool IsActive
    {
        get => m_isActive;
        set => m_isActive = value;
    }

    /// <summary>Subclasses that override this call it first.</summary>
    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        m_gameController = gameController;
        IsActive = !m_isInactive;
    }

    public override void Reinit() => IsActive = !m_isInactive;

    public override void OnLoaded()
    {
        if (Owner?.ObjectData is { } data && data.TryGetInt(SaveKeys.IsActive + ComponentId, out int flag))
            IsActive = flag == 1;
    }

    public virtual void BroadcastEvent(BaseSenderEv ev)
    {
        if (ev is null || !ev.IsSendable()) return;
        m_gameController?.BroadcastEvent(Owner, ev);
    }

    /// <summary>
    /// Applies the first matching activation filter and remembers the new state in the owner's record.
    /// True when one matched.
    /// </summary>
    public virtual bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var filters = m_activateEvs;
        if (filters is null) return false;
        for (int i = 0; i < filters.Length; i++)
        {
            var filter = filters[i];
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            IsActive = filter.m_flag;
            Owner?.ObjectData.InsertPair(new KVData(SaveKeys.IsActive + ComponentId, filter.m_flag ? 1 : 0));
            return true;
        }
        return false;
    }
}
