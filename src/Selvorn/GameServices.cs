using Platform.Core;
using Selvorn.Cameras;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Flow.DevAids;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Selvorn.Ui;
using Tovik;

namespace Selvorn;

/// <summary>
/// Registers what the game keeps per world (the singletons, the event bus, the run's flags, shared
/// caches of the figures and crowd) when a world is set up, so every world starts fresh.
/// </summary>
public static class GameServices
{
    /// <summary>Adds the game's services to a world that has none yet.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var services = world.Services;
        services.Add(new SingletonStates());
        services.Add(new EventBinderTable());
        services.Add(new World_Manager.Holder());
        services.Add(new MenuFunctions.Holder());
        services.Add(new StartScreen_Controller.RunFlags());
        services.Add(new ui_Manager.RunFlags());
        services.Add(new PromptDelays());
        services.Add(new AnalyticsHarvane.Holder());
        services.Add(new SocialShare());
        services.Add(new LanguageManager.Holder());
        services.Add(new CameraViewpoint.Registry());
        services.Add(new ControlChoice());
        services.Add(new CrowdRandom());
        services.Add(new FigureMaterials());
        services.Add(new CrowdProps.Templates());
        services.Add(new SharedControllers.Table());
        services.Add(new CrowdFigure.OldIdles());
        services.Add(new PrayerTrack.Shared());
    }
}
