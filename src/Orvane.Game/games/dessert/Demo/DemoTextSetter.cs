/*
 * Runs each event through the base class, then, if active, through the filters in array order,
 * writing the first match's text to the target found or preset by initialisation.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;

namespace Orvane.Game.Demo;

/// <summary>Shows the text of the first matching filter.</summary>
public class DemoTextSetter : PtdComponentActive
{
    public TextEv[] m_textEvs = Array.Empty<TextEv>();

    /// <summary>None means the text on the component's own node.</summary>
    public Text? m_text;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_text ??= GetBehaviour<Text>();
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        foreach (var filter in m_textEvs)
        {
            // Array order is priority: with two matching filters only the earlier one applies.
            // Null entries are skipped.
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            // A null filter text blanks the display.
            if (m_text != null) m_text.text = filter.m_text ?? "";
            return true;
        }
        return switched;
    }
}
