using Tarnwick.Engine.Resources;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The gaps each side leaves between spawns when the arena names none: a side plays one gap record through, then
/// draws another, never the same twice in a row. Each side plays a private copy, so the loaded records never move.
/// </summary>
public class GapManager : Singleton<GapManager>
{
    public const string GapFolder = "RemoteConfigSettings/GapSettings";

    private List<GapSettings> _gaps = new();
    private GapSettings _leftGapSetting = null!;
    private GapSettings _rightGapSetting = null!;
    private UniqueRandom<GapSettings> _uniqueRandomLeft = null!;
    private UniqueRandom<GapSettings> _uniqueRandomRight = null!;

    protected override void Initialize()
    {
        _gaps = Resource.LoadAll<GapSettings>(GapFolder);
        if (_gaps.Count == 0)
            throw new ResourceDataException(GapFolder, "no gap records: the run cannot space its enemies");
        _uniqueRandomLeft = new UniqueRandom<GapSettings>(_gaps);
        _uniqueRandomRight = new UniqueRandom<GapSettings>(_gaps);
        _rightGapSetting = _uniqueRandomRight.Next().Clone();
        _leftGapSetting = _uniqueRandomLeft.Next().Clone();
    }

    public float GetGap(int side)
    {
        if (IsDone(side))
            ResetGaps(side);
        return (side == 1 ? _rightGapSetting : _leftGapSetting).GetGap();
    }

    public void ResetGaps(int side)
    {
        if (side == 1)
            _rightGapSetting = _uniqueRandomRight.Next().Clone();
        else
            _leftGapSetting = _uniqueRandomLeft.Next().Clone();
    }

    public void ResetGaps()
    {
        ResetGaps(-1);
        ResetGaps(+1);
    }

    public bool IsDone(int side) => (side == 1 ? _rightGapSetting : _leftGapSetting).IsDone();
}
