/*
 * Initializes the app-events service as soon as this singleton is created, with no later calls
 * from here.
 */
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Services;

/// <summary>Starts the app-events service; nothing else.</summary>
public class AppEventsManager : Singleton<AppEventsManager>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Runtime.Require().Services.AppEvents.Initialize();
    }
}
