using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>A behaviour that belongs to a <see cref="PtdObject"/>, driven through the object's lifecycle.</summary>
public interface IComponent
{
    /// <summary>The component's index in its object's component list, in decimal; set at init.</summary>
    string ComponentId { get; set; }

    PtdObject Owner { get; set; }

    void InitComponent(ISceneStarter sceneStarter, IGameController gameController);

    void OnAwakeGame();

    void OnStartGame();

    /// <summary>A destroyed object is brought back.</summary>
    void Reinit();

    /// <summary>The owner's saved record has been restored.</summary>
    void OnLoaded();
}

/// <summary>A component that takes part in events.</summary>
public interface IActiveComponent : IComponent
{
    bool IsActive { get; set; }

    /// <summary>True when the component acted on the event.</summary>
    bool OnReceiveEvent(BaseSenderEv ev, EventScope scope);

    void BroadcastEvent(BaseSenderEv ev);
}

/// <summary>A component that is updated each frame by its object.</summary>
public interface IUpdateableComponent : IComponent
{
    void UpdateComponent(float dt);
}

/// <summary>Marks a component that answers <see cref="IGameController.GetProviderData{T}"/>.</summary>
public interface IDataProvider
{
}

public interface IDataProvider<T> : IDataProvider where T : class
{
    /// <summary>None when the record is not this provider's to answer.</summary>
    T? ProvideData(SaveObjectData data);
}

/// <summary>The rectangle an object with a restored parent is placed under.</summary>
[Serializable]
public class ParentAreaData
{
    public RectTransform? m_area;

    public ParentAreaData() { }

    public ParentAreaData(RectTransform? area) => m_area = area;
}

/// <summary>A scene-wide service for components, created and driven by the game controller.</summary>
public interface IComponentController
{
    /// <summary>The player started handling the object (a drag began).</summary>
    void BeginInteraction(PtdObject obj);

    /// <summary>The player let go of the object.</summary>
    void ProcessInteraction(PtdObject obj);

    /// <summary>Offered every component of every object at init; the controller keeps those it serves.</summary>
    void RetainComponent(IComponent comp);

    /// <summary>Another controller has finished processing the component.</summary>
    void OnProcessedComponent(IComponent comp);

    void UpdateController(float dt);

    /// <summary>Once, after every object has started.</summary>
    void OnStartGame();

    /// <summary>Once, before the scene is left through <see cref="IGameController.ToScene(string)"/>.</summary>
    void OnExitGame();
}

/// <summary>What components see of the scene's game controller.</summary>
public interface IGameController
{
    /// <summary>Where dragged objects are lifted to.</summary>
    RectTransform? MainRoot { get; }

    void RetainComponent(IComponent comp);

    void OnComponentProcessed(IComponentController processor, IComponent comp);

    void BeginComponentInteraction(PtdObject obj);

    void ProcessComponentInteraction(PtdObject obj);

    /// <summary>Delivers the event to every registered object before it returns.</summary>
    void BroadcastEvent(PtdObject senderOwner, BaseSenderEv ev);

    void ToScene(string sceneId);

    /// <summary>Changes scene carrying <paramref name="node"/> along into the new one.</summary>
    void ToScene(string sceneId, Node? node);

    PtdObject? GetObjectById(string id);

    T? GetProviderData<T>(SaveObjectData componentData) where T : class;
}
