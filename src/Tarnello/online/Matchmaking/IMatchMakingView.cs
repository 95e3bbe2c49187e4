using Tarnello.Engine.Graphics;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>The matchmaking screen as its presenter drives it.</summary>
public interface IMatchMakingView
{
    void StartedAnimation();

    void AnimationMatchFinding(bool value);

    void AnimationOpponentFinding(bool value);

    void PlayersDataUpdate(Sprite? avatar, string name, int level);

    void ClientDataUpdate(Sprite? avatar, string name, int level);

    void AnimationOpponentFound();

    void PlaySpinSound();

    void StopSpinSound();

    void BackgroundSound();

    /// <summary>Keeps the screen over the scene it loads, so it can slide away over it.</summary>
    void NextScene(string sceneName);

    void SidesGoAway();

    void DestroyThis();
}
