using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>
/// The opponent's slot while the search runs: the disc turns to and fro and shows one letter after another, as if
/// it were leafing through the players. Disabled, it stops where it is.
/// </summary>
public class SearchingAvatar : Behaviour
{
    private const string Letters = "آبپتجچدرزسشفکگلمنوهی";

    public RtlLabel? letter;
    public float secondsPerLetter = 0.12f;

    private float elapsed;
    private int index;

    protected override void Update()
    {
        elapsed += GameTime.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(elapsed * 6f) * 12f);
        if (letter is null || elapsed < (index + 1) * secondsPerLetter)
            return;
        index++;
        letter.SceneObject.SetActive(true);
        letter.Text = Letters[index % Letters.Length].ToString();
    }
}
