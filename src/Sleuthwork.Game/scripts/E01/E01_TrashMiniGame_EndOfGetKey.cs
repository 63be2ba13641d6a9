using Sleuthwork.Engine;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The glint over the alley bin: it shows the player where to dig and goes the moment the digging
/// starts, so it never points at a bin that has already given up its key.
/// </summary>
public sealed class E01_TrashMiniGame_EndOfGetKey : Behavior
{
    public ActiveZone? MyActiveZone;
    public GameObject? MyActiveZoneObj;

    private ActiveZone? listeningTo;

    protected override void OnEnable()
    {
        listeningTo = MyActiveZone;
        if (listeningTo is not null) listeningTo.OnStart += OnZoneStart;
    }

    protected override void OnDisable()
    {
        if (listeningTo is not null) listeningTo.OnStart -= OnZoneStart;
        listeningTo = null;
    }

    private void OnZoneStart() => MyActiveZoneObj?.SetActive(false);
}
