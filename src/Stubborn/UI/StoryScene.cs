/*
 * Assembles the objects of the two story scenes in code and returns them as a list of roots. Both
 * public builders go through one private method, whose flag picks the sprite prefix, the picture
 * count, the component that runs the story and the scene that follows. That component sits on the
 * picture object and is handed its frames, next scene and skip panel here.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The scenes "Intro" (before the first level) and "Fin" (after the boss, on to the final credits): the story's
/// pictures filling the screen, and the skip panel the first press brings up.
/// </summary>
public static class StoryScene
{
    public const int IntroPictures = 6, EndingPictures = 7;

    /// <summary>The pictures are drawn at twice their pixels: 320×180 fills the 40×22.5 units of the view.</summary>
    const float PictureScale = 2f;

    public static IReadOnlyList<SceneObject> BuildIntro() => Build(ending: false);
    public static IReadOnlyList<SceneObject> BuildEnding() => Build(ending: true);

    static IReadOnlyList<SceneObject> Build(bool ending)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.At(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Ink;

        var picture = new SceneObject("Picture");
        picture.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1);
        var ren = picture.AddComponent<SpriteRenderer>();
        string prefix = ending ? "story/fin_" : "story/intro_";
        // Names run from 0, so the ending asks for story/fin_0 to story/fin_6. Missing sprites are
        // dropped and the rest keep their order, so the array can be shorter than the count, or
        // empty, which leaves the renderer's sprite null.
        var cadres = Enumerable.Range(0, ending ? EndingPictures : IntroPictures)
            .Select(i => SpriteLibrary.Get(prefix + i)).Where(s => s != null).Cast<Sprite>().ToArray();
        ren.Sprite = cadres.FirstOrDefault();
        // Fin derives from Intro, so the shared fields and the skip button are wired once for
        // both.
        Intro story = ending ? picture.AddComponent<Fin>() : picture.AddComponent<Intro>();
        story.cadres = cadres;
        story.nextLevel = ending ? FinalCredits.SceneName : "Level1";

        var canvas = new SceneObject("Story Canvas");
        canvas.AddComponent<Canvas>();
        if (story is Fin fin)
        {
            fin.allDonut = SpriteLibrary.Get("story/fin_all_donuts");
            fin.deathsCounter = Label(Child("Deaths", canvas, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1200, 100)), "", 64, Gold);
        }
        var skip = Child("Skip Panel", canvas, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 120), new Vector2(0.5f, 0f));
        Panel(skip, Ink.WithAlpha(0.9f));
        Text(Child("Hint", skip, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(480, 80), new Vector2(0f, 0.5f)), "press_again_to_skip", 34, Paper, TextAnchor.MiddleLeft, bold: false);
        var button = CaptionButton(skip, "skip", new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(300, 80), new PersistentCall(story, nameof(Intro.ButtonSkip)), 36, first: true, pivot: new Vector2(1f, 0.5f));
        MenuEvents(skip, button.Object);
        // Hidden only once its button and event system are in place; the story component gets the
        // reference through buttonsCanvas.
        skip.SetActive(false);
        story.buttonsCanvas = skip;
        return [cam, picture, canvas];
    }
}
