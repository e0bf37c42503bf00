using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.UI;

/// <summary>
/// A see-through hero drawn where a recorded path says: idle, running or in the air, facing as it faced. The pose
/// is three bits per step, so a path costs no sprite references and plays the same in frozen time (the montage
/// runs over a finished level), where an animator would stand still.
/// </summary>
public sealed class GhostFigure : Behaviour
{
    public const byte FacesLeft = 1, Grounded = 2, Running = 4;

    static readonly string[] Idle = ["hero/idle_0", "hero/idle_1", "hero/idle_2", "hero/idle_3"];
    static readonly string[] Run = ["hero/run_0", "hero/run_1", "hero/run_2", "hero/run_3", "hero/run_4", "hero/run_5", "hero/run_6", "hero/run_7"];
    static readonly string[] Air = ["hero/jump_0", "hero/jump_1"];
    // frames per second of each pose, as the hero's own animation plays them
    const int IdleFps = 4, RunFps = 14, AirFps = 10, StepsPerSecond = 60;

    [NonCloned] Sprite?[]? idle, run, air;
    [NonCloned] SpriteRenderer? look;

    public static byte PoseOf(PlayerController hero) => (byte)(
        (hero.Transform.LocalScale.X < 0 ? FacesLeft : 0)
        | (hero.grounded ? Grounded : 0)
        | (hero.moveVelocity != 0 ? Running : 0));

    /// <summary>A ghost object: the hero's sprite, see-through, drawn just behind the hero.</summary>
    public static GhostFigure Make(string name, Color tint, int order)
    {
        var o = new SceneObject(name);
        var look = new SceneObject("Sprite").WithParent(o).At(0, -Content.Prefabs.Tuning.HeroHeight / 2, -0.1f);
        var r = look.AddComponent<SpriteRenderer>();
        r.Color = tint;
        r.SortingOrder = order;
        var figure = o.AddComponent<GhostFigure>();
        figure.look = r;
        return figure;
    }

    protected override void Awake()
    {
        look ??= GetComponentInChildren<SpriteRenderer>();
        idle = Load(Idle);
        run = Load(Run);
        air = Load(Air);
    }

    static Sprite?[] Load(string[] names)
    {
        var sprites = new Sprite?[names.Length];
        for (int i = 0; i < names.Length; i++) sprites[i] = SpriteLibrary.Get(names[i]);
        return sprites;
    }

    /// <summary>Puts the figure at one step of a path; <paramref name="step"/> also picks the animation frame.</summary>
    public void Show(float x, float y, byte pose, int step)
    {
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
        Transform.LocalScale = new Vector3((pose & FacesLeft) != 0 ? -1 : 1, 1, 1);
        if (look == null || idle == null || run == null || air == null) return;
        look.Sprite = (pose & Grounded) == 0 ? Frame(air, AirFps, step)
            : (pose & Running) != 0 ? Frame(run, RunFps, step)
            : Frame(idle, IdleFps, step);
    }

    static Sprite? Frame(Sprite?[] frames, int fps, int step) => frames[step * fps / StepsPerSecond % frames.Length];
}
