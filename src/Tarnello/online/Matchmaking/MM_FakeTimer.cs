using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>The count-down under the searching slot; it goes once the opponent is shown or its time is up.</summary>
public class MM_FakeTimer : Behaviour
{
    public float currentTime = 13f;
    public Label? txtTimer;
    public bool StopCount;

    protected override void Update()
    {
        if (StopCount)
        {
            SceneObject.SetActive(false);
            return;
        }
        currentTime -= GameTime.DeltaTime;
        if (currentTime <= 0f)
        {
            currentTime = 0f;
            SceneObject.SetActive(false);
        }
        if (txtTimer is not null)
            txtTimer.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", MathF.Floor(currentTime / 60f), MathF.Floor(currentTime % 60f));
    }
}
