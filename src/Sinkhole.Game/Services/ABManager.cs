using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Services;

/// <summary>Placeholder manager for experiments: only its access point exists.</summary>
public class ABManager : Singleton<ABManager>
{
}
