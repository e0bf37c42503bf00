using System.Collections;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Flow;

/// <summary>An area that ends the scene: when the hero enters it, shows its panels and loads <see cref="levelToLoad"/> after <see cref="delayTime"/> seconds.</summary>
public sealed class Trigger : Behaviour
{
    public string levelToLoad = "";
    public float delayTime;
    public SceneObject? finalCanvas;
    public SceneObject? border;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        Log.Info("On Trigger");
        StartRoutine(nameof(LoadLater), LoadLater());
        finalCanvas?.SetActive(true);
        border?.SetActive(true);
    }

    IEnumerator LoadLater()
    {
        yield return new Engine.Routines.WaitForSeconds(delayTime);
        Object.Loop!.Scenes.Load(levelToLoad);
    }
}

/// <summary>Stands where a store's achievements would be reported; this build reports through the game services.</summary>
public sealed class SteamAchievement : Behaviour
{
    public void TriggerAchievement(string achievementId) { }
}

/// <summary>The player's name as the computer knows it, in capitals.</summary>
public sealed class SteamName : Behaviour
{
    public Engine.Localization.ITextTarget? playerName;

    protected override void Start()
    {
        Log.Warning("Error starting Steam!");
        if (playerName != null) playerName.Text = Environment.UserName.ToUpperInvariant();
    }
}
