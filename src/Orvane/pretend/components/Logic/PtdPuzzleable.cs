using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Broadcasts once, the first frame every one of its conditions reports solved.</summary>
public class PtdPuzzleable : PtdComponentActive, IUpdateableComponent
{
    /// <summary>Components that offer <see cref="IPuzzleSolveCondition"/>.</summary>
    public PtdComponentBase[] m_puzzleables = Array.Empty<PtdComponentBase>();
    public PuzzleableEv m_onSolvedEv = new();

    private IPuzzleSolveCondition[] m_conditions = Array.Empty<IPuzzleSolveCondition>();
    private bool m_hasSolved;

    public bool HasSolved => m_hasSolved;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var conditions = new List<IPuzzleSolveCondition>();
        foreach (var entry in m_puzzleables ?? Array.Empty<PtdComponentBase>())
        {
            if (entry is IPuzzleSolveCondition condition) conditions.Add(condition);
            else Log.Warning($"ptd puzzleable : {Owner.ObjectId} lists {entry?.ToString() ?? "nothing"}, which has no solve condition; left out");
        }
        m_conditions = conditions.ToArray();
        m_hasSolved = false;
    }

    // Watched whether active or not: a puzzle is solved by what happens to its parts.
    public void UpdateComponent(float dt)
    {
        if (m_hasSolved) return;
        foreach (var condition in m_conditions)
            if (!condition.HasSolved) return;
        m_hasSolved = true;
        BroadcastEvent(m_onSolvedEv);
    }
}
