using System.Globalization;
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The options' game speed: one button showing the speed, each press going on to the next (100, 90, 80, 70 %,
/// then round again). Kept in the preferences, which reach the disk when the options close; the next level
/// played runs at it, and the times set below 100 % are marked.
/// </summary>
public sealed class GameSpeedOption : Behaviour
{
    public TextLabel? valueText;

    protected override void Start() => Show();

    public void Next()
    {
        var prefs = Object.Loop!.Prefs;
        int i = Array.IndexOf(PreferenceKeys.GameSpeeds, prefs.GetGameSpeed());
        prefs.SetInt(PreferenceKeys.GameSpeed, PreferenceKeys.GameSpeeds[(i + 1) % PreferenceKeys.GameSpeeds.Length]);
        Show();
    }

    void Show()
    {
        int speed = Object.Loop!.Prefs.GetGameSpeed();
        if (valueText == null) return;
        valueText.Text = speed.ToString(CultureInfo.InvariantCulture) + "%";
        valueText.Color = speed < Flow.BestTimes.FullSpeed ? LevelHud.Hot : Paper;
    }

    /// <summary>The option's row: caption on the left, the speed on the right, the whole row one button.</summary>
    public static Button Row(SceneObject box, Vector2 position, Vector2 size)
    {
        var row = Child("Game Speed", box, new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        var button = MenuButton(row);
        var option = row.AddComponent<GameSpeedOption>();
        button.OnClick.Add(new PersistentCall(option, nameof(Next)));
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        Text(Child("Label", row, left, new Vector2(30, 0), new Vector2(size.X - 190, size.Y), left), "game_speed", RowFont, Paper, TextAnchor.MiddleLeft);
        option.valueText = Label(Child("Value", row, right, new Vector2(-30, 0), new Vector2(130, size.Y), right), "100%", RowFont, Paper, TextAnchor.MiddleRight);
        MenuSounds(row, first: false);
        return button;
    }
}
