using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

/// <summary>
/// Every component class of the game is something the shipped game holds: a scene of the build list or a template
/// they reach names it, or the game's code adds it. The few that nothing in the game uses are listed with why.
/// </summary>
public sealed class ComponentReachabilityTests
{
    /// <summary>What nothing in the game uses, by its own description, or what only another platform or a developer runs.</summary>
    private static readonly Dictionary<string, string> NotUsedByTheGame = new()
    {
        ["IconsAnimator"] = "the icon tween kit's component: its routines run only when a component starts them, and none does",
        ["FeatherIcon"] = "an older feather slot nothing in the game uses: the HUD's feather strip plays frame items",
        ["FeatherPanelManager"] = "fields only, read by nothing; the HUD's feather strip is the feather UI manager",
        ["WispUIController"] = "no caller, and the menu controller's list of them is never filled",
        ["TutorialPath"] = "no code of the system calls its operations, so a placed one would never run its icon",
        ["DynamicRescaling"] = "resizes a render texture on request, and nothing in the game asks",
        ["BakedLightsBackup"] = "its lights are switched only by its own operations, which no other code calls",
        ["Blobb_AnimationScript"] = "bobs only once PlayBlobAnimation is called, and nothing calls it",
        ["PopulateLegosOnSpline"] = "no caller; its generation step is empty",
        ["CSVReader"] = "a test aid that prints a parsed table to the log",
        ["DemoCSVReader"] = "a test aid that prints a parsed table to the log",
        ["GameTuningValues"] = "a test component reading two tuning tables",
        ["CatmullRomSpline"] = "a drawing aid",
        ["SplineDrawer"] = "an editor aid drawing a path",
        ["AnimCurveVisualizer"] = "a developer's drawing aid (the easing curves)",
        ["BlobShadowMaker"] = "a developer's generator of the shadow texture",
        ["DebugScriptForT1"] = "the developer's script for one test scene",
        ["GetVertices"] = "a developer's vertex counter",
        ["mkAnimation"] = "a developer's key that fires an animation trigger",
        ["LevelEditor"] = "the in-game tile editor lives only in the scenes made for it, and the build holds none",
        ["LevelEditorBox"] = "a tile of the in-game tile editor",
        ["SceneLoaderIndividual"] = "for scenes that run without the app root; every scene of the build runs under the boot scene's",
        ["Joystick"] = "the touch joystick's base; the phone's on-screen joystick is the variable kind",
        ["FixedJoystick"] = "the touch joystick's base behaviour under its own type; the game uses the variable kind",
        ["ButtonEventDetector"] = "clears the UI selection whenever a button is selected, undoing the keyboard and pad navigation every desktop menu runs on",
        ["ButtonSelector"] = "grows a world button the cursor's collider overlaps; the desktop's menus are canvas buttons the mouse reaches through pointer events",
        ["LoadingAnimationController"] = "a phase variant that reports its end to an owning animation; the loading screen's sequence plays only its entry, loop and exit, and a controller reporting to one of them would cut that phase short",
        ["SpriteAnimationController"] = "a stand-alone frame animation no menu holds: the menus list their frame items as UI animations",
        ["MenuTransitionManager"] = "one back button shared by several menus; no screen has such a button",
        ["SettingHandler"] = "a plain settings row; the panels' rows are all named handlers (quality, resolution, screen, frame rate, volumes)",
        ["ButtonRepeat"] = "clicks again while held, for buttons that step a value; no screen has one (values step with held direction keys)",
        ["PlatformEnterTrigger"] = "the No Left Turn achievement's trigger in FC20, a level in none of the zone tables",
        ["VideoAspectRatioAdjuster"] = "rescales a UI video display; the title's clip plays on a surface in the tutorial scene, and no UI display shows video",
        ["GateIcon"] = "a gate's ready-made board icon, for a scene that brings its own icon object; the gate templates' board icon is the spawned picture that turns from shut to open with the gate",
    };

    [Fact]
    public void Every_component_class_is_placed_in_the_shipped_scenes_or_added_by_the_game_s_code()
    {
        TestEngine.Start();
        var named = ComponentReachability.NamedByContent(Content.Root);
        var added = ComponentReachability.AddedByCode();
        var unreached = ComponentReachability.GameComponents()
            .Where(t => !named.ContainsKey(t.Name) && !named.ContainsKey(t.FullName!) && !added.Contains(t))
            .Select(t => t.Name)
            .ToHashSet();
        var excused = NotUsedByTheGame.Keys.ToHashSet();
        var missing = unreached.Except(excused).Order().ToList();
        Assert.True(missing.Count == 0, "nothing in the game holds or adds: " + string.Join(", ", missing));
        // An excuse for what the game does hold is stale: it goes from the list.
        var stale = excused.Except(unreached).Order().ToList();
        Assert.True(stale.Count == 0, "listed as unused but reached: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_walk_follows_templates_and_template_fields_and_finds_what_code_adds()
    {
        TestEngine.Start();
        var named = ComponentReachability.NamedByContent(Content.Root);
        // A level scene names the exit portal's template, which names its own components.
        Assert.Equal("templates/FinalGate", named["FeetPlanter"]);
        // The effects service's template names its effects as template fields.
        Assert.Equal("templates/LevelEndGlow", named["GlowGlyphs"]);
        var added = ComponentReachability.AddedByCode();
        // Added directly, and through a generic helper whose callers name the type (the settings rows).
        Assert.Contains(typeof(Mirefold.Level.ImmovablePieceHighlight), added);
        Assert.Contains(typeof(Mirefold.UI.Screens.AudioSettingSlider), added);
        Assert.Contains(typeof(Mirefold.UI.Screens.SliderSettingHandler), added);
    }
}
