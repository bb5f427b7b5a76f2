using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The whole digit scene: introduction → tracing → story (and an optional second story) → end panel.</summary>
public sealed class MainGameController2StoryNumber : MainGameControllerNumber
{
    public SkeletonAnimation? m_Storyboard2;

    protected override void Start()
    {
        // opened by name as well as from the menu: the end panel's replay, next and previous go from here
        UIControllerNumber.m_CurrentScene = UIControllerNumber.NUMBER_PREFIX + p_NumberIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_DrawGame?.GameObject.SetActive(false);
        StartIntroduce();
        if (m_DrawGame is not null) m_DrawGame.OnFinish += DrawGameEnd;

        var story = StateOf(m_Story);
        if (m_Storyboard2 is not null)
        {
            if (story is not null) story.Complete += SwitchToSecondStory;
            if (StateOf(m_Storyboard2) is { } second) second.Complete += StoryEnd;
            m_Storyboard2.GameObject.SetActive(false);
        }
        else if (story is not null) story.Complete += StoryEnd;

        m_Story?.GameObject.SetActive(false);
        UIControllerNumber.Instance()?.ShowUIInGame(true);
        CSceneTransitionManager.Instance?.CloseAllTransitions(0);
    }

    private void SwitchToSecondStory(TrackEntry trackEntry)
    {
        m_Storyboard2?.GameObject.SetActive(true);
        m_Story?.GameObject.SetActive(false);
    }

    protected override void OnStoryOver() => HushStory(m_Storyboard2);

    protected override void OnDestroy()
    {
        if (m_DrawGame is not null) m_DrawGame.OnFinish -= DrawGameEnd;
    }
}
