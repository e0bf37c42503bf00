using System.Globalization;
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>
/// A picture story: a new picture every <see cref="timeDelay"/> seconds, then <see cref="nextLevel"/> with the
/// soundtrack. The first cancel or click shows the skip panel, the second skips.
/// </summary>
public class Intro : Behaviour
{
    public const string SceneName = "Intro";

    public int cadre;
    public Sprite[] cadres = Array.Empty<Sprite>();
    [NonCloned] public SpriteRenderer? ren;
    public float timeDelay = 5f;
    public string nextLevel = "Level1";
    public SceneObject? buttonsCanvas;
    public bool canQuit;
    [NonCloned] public InputPlayer? playerRew;

    // a story leaves once: a next scene that does not load is not asked for again at every later picture
    [NonCloned] bool left;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Start()
    {
        ren = GetComponent<SpriteRenderer>();
        InvokeRepeating(nameof(PlayIntro), timeDelay, timeDelay);
        StopMusic();
    }

    protected virtual void StopMusic() => AudioManager.Instance?.StopPlaying();

    public void PlayIntro()
    {
        if (left) return;
        cadre++;
        if (cadre < cadres.Length)
        {
            if (ren != null) ren.Sprite = cadres[cadre];
            AudioManager.Instance?.PlaySound("Cadr");
            Shown(cadre);
        }
        else Leave();
    }

    /// <summary>What a picture adds once shown (the ending's changes).</summary>
    protected virtual void Shown(int picture) { }

    protected override void Update()
    {
        if (playerRew == null || left || !(playerRew.GetButtonDown("UICancel") || playerRew.GetMouseButtonDown(0))) return;
        buttonsCanvas?.SetActive(true);
        if (canQuit) Leave();
        canQuit = true;
    }

    public void ButtonSkip() => Leave();

    void Leave()
    {
        if (left) return;
        left = true;
        CancelInvoke(nameof(PlayIntro));
        Object.Loop!.Scenes.Load(nextLevel);
        AudioManager.Instance?.PlayOST();
    }
}

/// <summary>The ending story: the soundtrack stops for it, a full stack of donuts shows at picture 3, the deaths at picture 4.</summary>
public sealed class Fin : Intro
{
    public new const string SceneName = "Fin";

    public Sprite? allDonut;
    public ITextTarget? deathsCounter;

    protected override void StopMusic() => AudioManager.Instance?.StopOSTFin();

    protected override void Shown(int picture)
    {
        var save = SaveLoadManager.Instance;
        if (picture == 3 && save != null && save.donuts >= Statistics.DonutTotal && ren != null) ren.Sprite = allDonut;
        if (picture == 4 && deathsCounter != null)
            deathsCounter.Text = "DEATHS: " + (save?.deaths ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
