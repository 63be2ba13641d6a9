using System.Numerics;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.Shell;

// Stand-ins a test provides through Services, as the game's components provide the real ones.

internal sealed class FakePlayerControl(Action? freeze = null, Action? unfreeze = null, Action<Vector3>? look = null) : IPlayerControl
{
    public void FreezeCharacter() => freeze?.Invoke();
    public void UnFreeze() => unfreeze?.Invoke();
    public void CharacterLookAtPoint(Vector3 pos) => look?.Invoke(pos);
}

internal sealed class FakeSounds(Action<SFX_Multi.SfxType, float> play) : ISoundEffects
{
    public void PlaySFX(SFX_Multi.SfxType type, float delay) => play(type, delay);
}

internal sealed class FakeAchievements(Action<int> unlock) : IAchievementUnlocker
{
    public void UnlockAchievement(int number) => unlock(number);
}

internal sealed class FakeInventoryBar(Action<bool> set) : IInventoryBar
{
    public void SetUIState(bool show) => set(show);
}

internal sealed class FakeSkipWaits(Action end) : IPuzzleSkipWaits
{
    public void EndAllSkipWaits() => end();
}

internal sealed class FakeAdvertGate(Action<Action> gate) : IAdvertGate
{
    public void CheckAndGo(Action then) => gate(then);
}

internal sealed class FakeOverlayCamera(Func<EngineCamera?> camera) : IOverlayCamera
{
    public EngineCamera? Camera => camera();
}

internal sealed class FakeMasterVolume(Func<float> get, Action<float> set) : IMasterVolume
{
    public float GetMasterVolume() => get();
    public void SetMasterVolume(float fraction) => set(fraction);
    public void LoadMasterVolume() { }
}

internal sealed class FakeResolutions(Func<IReadOnlyList<(int Width, int Height)>>? list = null, Func<int>? last = null, Action<int>? set = null) : IScreenResolutions
{
    public IReadOnlyList<(int Width, int Height)> Resolutions => list?.Invoke() ?? [];
    public int LastResolutionIndex => last?.Invoke() ?? 0;
    public void SetResolution(int index) => set?.Invoke(index);
}

internal sealed class FakePlayerIdentity(string id) : IPlayerIdentity
{
    public string PlayerId => id;
}
