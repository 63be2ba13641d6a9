/*
 * Prepares a loaded map for play and then reveals it. Settle runs the whole sequence in order:
 * background art, then either the cinematic setup or the walkers, camera and opening dialogue,
 * then music, and last the uncovering. It keeps no state of its own: walkers, camera settings and
 * game state are written to the manager, while MainManager tells how the map was entered and which
 * kind of map came before. SpawnPos, FacesRight and PartnerPos are computed afresh on each call,
 * so their answers depend on how far Settle has got.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;
using Environment = Sleuthwork.Game.World.Environment;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// Setting up one map visit once the map has settled: the player and the partner on their spawn
/// points, the camera's bounds and target, the checkpoint's music and opening dialogue, then the
/// screen uncovered. The gameplay manager keeps what the visit leaves behind (walkers, state).
/// </summary>
internal sealed class MapVisit(GamePlayManager manager)
{
    private const float PartnerStartBehind = 1.5f;

    private Log Log => manager.Log;

    /// <summary>The map the next checkpoint of this entry opens, when it is another one; else null.</summary>
    internal static string? NextCheckpointMap(string? here)
    {
        // With three checkpoints and the current one at index 2, next is 3, which equals the
        // count, so the entry has nothing further to prepare and the result is null.
        var checkpoints = CheckPointSystem.Instance;
        if (checkpoints?.GetCurrentEpisode() is not { } entry) return null;
        var next = checkpoints.CurrentCheckPoint + 1;
        if (next < 0 || next >= entry.CheckPoints.Count) return null;
        var map = entry.CheckPoints[next].SceneName;
        return string.IsNullOrEmpty(map) || map == here ? null : map;
    }

    /// <summary>
    /// With no environment it returns at once, before anything is placed, uncovered or marked as
    /// settled.
    /// </summary>
    public void Settle()
    {
        var env = manager.MyEnvironment;
        if (env is null) return;
        // While the player is here, the art of the maps its doors open gets ready in the background,
        // and that of the next checkpoint's map, which a scene script opens without a door (the
        // room's end opening the café at closing).
        ArtPrefetch.Scenes(manager.World, env.ActiveZones.Where(z => z is not null).SelectMany(z => z.ZoneEvents)
            .Where(e => e.CurrentType == ActiveZone.ActiveZoneType.LoadScene).Select(e => e.SceneName)
            .Append(NextCheckpointMap(env.GameObject.Scene?.Name) ?? ""));
        var main = MainManager.Instance;
        var fromMenu = main?.IsFromMenu ?? false;
        var checkpoint = GamePlayManager.CheckPoint;
        var playMusic = true;

        // A cinematic map gets no walkers, no inventory bar and no camera control, and its
        // checkpoint dialogue is not started here.
        if (env.IsCinematic)
        {
            manager.MyCameraManager?.TurnOff();
            Services.Find<IInventoryBar>()?.SetUIState(false);
            playMusic = !KeepsMusic(fromMenu, checkpoint);
        }
        else
        {
            Services.Find<IInventoryBar>()?.SetUIState(true);
            manager.MyCameraManager?.TurnOn();
            var censored = PlatformTargetManager.Instance?.CurrentStore == PlatformTargetManager.Store.CafeBazaar;

            manager.MyChracterController = CreateWalker(PlayersManager.Instance?.GetCurrentCharacter(), env);
            if (manager.MyChracterController is { } player)
            {
                // The player must be placed before the partner, because PartnerPos reads this
                // transform.
                player.Init(SpawnPos());
                if (player.MyAnimator is { } animator)
                {
                    animator.IsPlayer = true;
                    if (censored) animator.SetCensored(true);
                }
                player.SetDirection(FacesRight());
            }

            if (PlayersManager.Instance?.GetPartnerCharacter() is { } partnerEntry)
            {
                manager.MyPartnerChracterController = CreateWalker(partnerEntry, env);
                if (manager.MyPartnerChracterController is { } partner)
                {
                    var follow = partner.GameObject.AddComponent<CharacterPartnerController>();
                    manager.MyPartnerClass = follow;
                    // This is null when the player's walker could not be created; PartnerPos then
                    // logs an error and gives the origin.
                    follow.TargetController = manager.MyChracterController;
                    follow.MyController = partner;
                    partner.Init(PartnerPos());
                    partner.IsCharacterWalkSilent = true;
                    if (censored) partner.MyAnimator?.SetCensored(true);
                }
            }

            if (manager.MyCameraManager is { } camera)
            {
                camera.Right = Flat(env.CameraRight);
                camera.Left = Flat(env.CameraLeft);
                camera.Down = Flat(env.CameraDown);
                camera.Up = Flat(env.CameraUp);
                // Half the height between the bounds: Up at 6 and Down at -4 give 5.
                camera.MaxZoom = (camera.Up.Y - camera.Down.Y) * 0.5f;
                // The target is the walker's own camera point if it has one, then MyTransform,
                // then the component's transform. It has to come after the walkers are created.
                if (manager.MyChracterController is { } p) camera.SetTarget(p.CameraTarget ?? p.MyTransform ?? p.Transform, true);
                camera.Set_LockOnTargetMode(checkpoint?.ZoomType ?? CameraManager.ZoomType.Normal, true);
            }
            manager.SetCharacterState(CharacterState.Free);
            // The opening dialogue belongs to an entry from the menu, where playMusic also stays
            // true, so the track starts even if it is already on.
            if (fromMenu) PlayCheckPointDialogue();
            else playMusic = !KeepsMusic(false, checkpoint);
        }

        if (playMusic && checkpoint is not null) Services.Find<IMusicPlayer>()?.PlayMusic(checkpoint.MyMusic);

        Scenes.HideBlackPage();
        // Written only now because SpawnPos and FacesRight above still needed the previous map's
        // type to choose the entrance. From here on it describes this map, for the next visit.
        if (main is not null) main.LastEnvironmentType = env.MyType;
        manager.CurrentGameState = GameState.MainGame;
        manager.MarkMapSettled();
    }

    // Walking in from the next map with the checkpoint's music already on must not restart it.
    private static bool KeepsMusic(bool fromMenu, Episode.CheckPoint? checkpoint) =>
        !fromMenu && checkpoint is not null && Services.Find<IMusicPlayer>() is { isPlaying: true } music && music.CurrentMusicType == checkpoint.MyMusic;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// A null entry gives null silently, since having no such character is allowed; an entry
    /// without a usable template is logged.
    /// </summary>
    private ChracterMovement? CreateWalker(PlayersManager.Characters? entry, Environment env)
    {
        if (entry?.Template is not Template template)
        {
            if (entry is not null) Log.Error("No template for character - " + entry.Type);
            return null;
        }
        var go = manager.World.Instantiate(template);
        // The walker may sit on a child of the template's root, so the children are searched too.
        var walker = go.GetComponentInChildren<ChracterMovement>();
        if (walker is null)
        {
            Log.Error("Character template without a walker - " + template.Path);
            return null;
        }
        // The path is set before the walker is handed back, so it is already there when the caller
        // runs Init.
        walker.CurrentPath = env.LevelPath;
        return walker;
    }

    /// <summary>
    /// The checkpoint's own position counts only when the map was opened by a forced load and the
    /// checkpoint asks for it. Walking in through a door uses the environment's entrance instead.
    /// When this is true CheckPoint is not null, which the "!" in SpawnPos and FacesRight relies
    /// on.
    /// </summary>
    private static bool UseCheckPointSpawn =>
        !(MainManager.Instance?.LoadEnvironmentWithSystem ?? false) && GamePlayManager.CheckPoint is { ForceUseSpawnPos: true };

    private static EnvironmentType LastEnvironment => MainManager.Instance?.LastEnvironmentType ?? EnvironmentType.None;

    public Vector3 SpawnPos() =>
        UseCheckPointSpawn ? GamePlayManager.CheckPoint!.SpawnPos : manager.MyEnvironment?.GetSpawnPos(LastEnvironment) ?? Vector3.Zero;

    /// <summary>True: facing right.</summary>
    public bool FacesRight() =>
        UseCheckPointSpawn ? !GamePlayManager.CheckPoint!.SpawnDirectionIsLeft : manager.MyEnvironment?.IsSpawnForwardRight(LastEnvironment) ?? true;

    /// <summary>The partner starts 1.5 units to the player's left.</summary>
    public Vector3 PartnerPos()
    {
        if (manager.MyChracterController is null)
        {
            Log.Error("Cant Find.");
            return Vector3.Zero;
        }
        // The offset is along the world's x axis, whichever way the player faces: a player at x =
        // 4 puts the partner at 2.5.
        return manager.MyChracterController.Transform.Position - new Vector3(PartnerStartBehind, 0, 0);
    }

    public void PlayCheckPointDialogue()
    {
        var checkpoint = GamePlayManager.CheckPoint;
        if (checkpoint is null) return;
        // The checkpoint's own dialogue wins; the generic one is asked for only when there is none
        // and the checkpoint allows it.
        var dialogue = checkpoint.CheckpointStartDialoge
                       ?? (checkpoint.UseGenericDialouge ? CheckPointSystem.Instance?.GetGenericDialogue() : null);
        if (dialogue is null) return;
        // No dialogue player: the face mode would never be left again.
        if (Services.Find<IConversationPlayer>() is not { } conversations)
        {
            Log.Warning("No conversation player for " + dialogue.Path);
            return;
        }
        manager.MyCameraManager?.GoFaceMode(true, true);
        // Face mode is entered before the conversation and left through its callback,
        // SettleSeconds after that is called.
        conversations.PlayConversation(dialogue, _ => manager.CallLater(nameof(GamePlayManager.GoOutFaceMode), GamePlayManager.SettleSeconds));
    }
}
