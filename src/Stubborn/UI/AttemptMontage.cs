using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Player;

namespace Stubborn.UI;

/// <summary>
/// The finish panel's montage: every attempt of the visit (<see cref="AttemptLog"/>) runs at once as a ghost from
/// the level's start, each failed one ending in its death burst, the winning one drawn last, over the others, with
/// the camera on it. The level stays frozen behind; the ghosts step once per frame. Any press, or the end, brings the
/// panel back. Figures and bursts are made on the first play and reused, so playing makes no garbage.
/// </summary>
public sealed class AttemptMontage : Behaviour
{
    public static readonly Color Winner = new(1f, 1f, 1f, 0.9f), Failed = new(0.8f, 0.9f, 1f, 0.5f);
    public const int HoldAtEnd = 45, DeafFrames = 10;
    const float FrameTime = 1f / 60f;


    [NonCloned] readonly List<GhostFigure> figures = new(AttemptLog.MaxAttempts);
    [NonCloned] readonly List<ParticleEffect> bursts = new(AttemptLog.MaxAttempts);
    [NonCloned] AttemptLog? log;
    [NonCloned] SceneObject? panel;
    [NonCloned] CameraController? camera;
    [NonCloned] SceneObject? cameraTarget;
    [NonCloned] int frame, longest;
    [NonCloned] bool playing;

    public bool Playing => playing;
    public int Frame => frame;
    public IReadOnlyList<GhostFigure> Figures => figures;
    public IReadOnlyList<ParticleEffect> Bursts => bursts;

    /// <summary>Plays the visit's attempts; <paramref name="finishPanel"/> is hidden meanwhile.</summary>
    public void Play(SceneObject? finishPanel)
    {
        var loop = Object.Loop!;
        log = AttemptLog.Of(loop);
        if (playing || log.Count == 0) return;
        panel = finishPanel;
        panel?.SetActive(false);
        while (figures.Count < log.Count) AddFigure(figures.Count);
        longest = 0;
        for (int i = 0; i < figures.Count; i++)
        {
            bool used = i < log.Count;
            figures[i].Object.SetActive(used);
            bursts[i].Object.SetActive(false);
            if (!used) continue;
            bool last = i == log.Count - 1;
            var look = figures[i].GetComponentInChildren<SpriteRenderer>()!;
            look.Color = last ? Winner : Failed;
            // each later attempt over the earlier ones, the winner over all
            look.SortingOrder = Content.GamePrefabs.OrderHero + 1 + i;
            longest = Math.Max(longest, log[i].Length);
        }
        camera = loop.FindObjectOfType<CameraController>();
        cameraTarget = camera?.player;
        if (camera != null) camera.player = figures[log.Count - 1].Object;
        frame = 0;
        playing = true;
        ShowFrame();
    }

    void AddFigure(int index)
    {
        var loop = Object.Loop!;
        var figure = GhostFigure.Make("Attempt Ghost " + index, Failed, Content.GamePrefabs.OrderHero + 1);
        loop.Spawn(figure.Object);
        figures.Add(figure);
        // the hero's own burst, stepped here: the level is frozen, and a frozen burst would neither play nor go
        var burst = ObjectCloner.Clone(Content.Prefabs.Effects.DeathBurst);
        burst.Name = "Attempt Burst " + index;
        if (burst.GetComponent<ParticleDestroy>() is { } destroy) destroy.Enabled = false;
        if (burst.GetComponent<Animator>() is { } anim) anim.Enabled = false;
        if (burst.GetComponent<SpriteRenderer>() is { } flash) flash.Enabled = false;
        burst.SetActive(false);
        loop.Spawn(burst);
        bursts.Add(burst.GetComponent<ParticleEffect>()!);
    }

    protected override void Update()
    {
        if (!playing || frame < DeafFrames) return;
        if (AnyPress.Down(Object.Loop!.Input)) Stop();
    }

    protected override void LateUpdate()
    {
        if (!playing) return;
        frame++;
        ShowFrame();
        if (frame > longest + HoldAtEnd) Stop();
    }

    void ShowFrame()
    {
        var log = this.log!;
        var xs = log.X; var ys = log.Y; var poses = log.Poses;
        for (int i = 0; i < log.Count; i++)
        {
            var a = log[i];
            var burst = bursts[i];
            if (burst.Object.ActiveSelf) burst.Simulate(FrameTime);
            if (a.Length == 0) continue;
            if (frame < a.Length)
            {
                int s = a.Start + frame;
                figures[i].Show(xs[s], ys[s], poses[s], frame);
                continue;
            }
            if (a.End != AttemptLog.End.Death || !figures[i].Object.ActiveSelf) continue;
            // its last step is where it burst
            int end = a.Start + a.Length - 1;
            figures[i].Object.SetActive(false);
            burst.Transform.Position = new System.Numerics.Vector3(xs[end], ys[end], 0);
            burst.Object.SetActive(true);
            burst.Play();
        }
    }

    void Stop()
    {
        playing = false;
        for (int i = 0; i < figures.Count; i++)
        {
            figures[i].Object.SetActive(false);
            bursts[i].Object.SetActive(false);
        }
        if (camera != null) camera.player = cameraTarget;
        panel?.SetActive(true);
    }
}
