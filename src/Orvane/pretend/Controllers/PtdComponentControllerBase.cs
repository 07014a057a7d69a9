namespace Orvane.Pretend;

/// <summary>A component controller that answers every call with nothing; controllers override what they serve.</summary>
public abstract class PtdComponentControllerBase : IComponentController
{
    public virtual void BeginInteraction(PtdObject obj) { }
    public virtual void ProcessInteraction(PtdObject obj) { }
    public virtual void RetainComponent(IComponent comp) { }
    public virtual void OnProcessedComponent(IComponent comp) { }
    public virtual void UpdateController(float dt) { }
    public virtual void OnStartGame() { }
    public virtual void OnExitGame() { }
}
