using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// A piece of behaviour on a node. Lifecycle: Awake (once, when its node first becomes live and active),
/// OnEnable, Start (before its first Update), Update each frame, LateUpdate, OnApplicationPause,
/// OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private Node? _node;

    public Node node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    public RectTransform rectTransform => node.rect;
    public string name => node.name;
    public bool IsAttached => _node != null;

    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed && _node != null && !_node.IsDestroyed;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    internal void Attach(Node n) => _node = n;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_node == null || !Awoken || !_node.activeInHierarchy) return;
            if (value) Lifecycle.EnableBehaviour(this);
            else Lifecycle.DisableBehaviour(this);
        }
    }

    internal bool EnabledRaw { get => _enabled; set => _enabled = value; }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && _node != null && _node.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Whether the frame loop needs to call Update/LateUpdate at all (saves a virtual call per behaviour per frame).</summary>
    internal virtual bool WantsUpdate => true;

    // ---- helpers ----

    public T? GetBehaviour<T>() where T : class => _node?.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => _node?.GetBehaviourInChildren<T>(includeInactive);
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class => _node?.GetBehavioursInChildren<T>(includeInactive) ?? new List<T>();
    public T? GetBehaviourInParent<T>() where T : class => _node?.GetBehaviourInParent<T>();

    /// <summary>Starts a routine owned by this behaviour; it stops when the behaviour is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Routines.StopAll(this);

    public override string ToString() => _node == null ? GetType().Name : $"{GetType().Name}({_node.Path})";
}
