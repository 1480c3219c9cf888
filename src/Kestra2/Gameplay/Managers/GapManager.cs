using Tarnwick.Engine.Resources;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The gaps each side leaves between spawns when the arena names none: a side plays one gap record through, then
/// draws another, never the same twice in a row. Each side plays private copies, so the loaded records never move;
/// the copies are made once, at the start, and rewound when drawn again, so a spawn copies nothing.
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
        _uniqueRandomLeft = new UniqueRandom<GapSettings>(_gaps.ConvertAll(gaps => gaps.Clone()));
        _uniqueRandomRight = new UniqueRandom<GapSettings>(_gaps.ConvertAll(gaps => gaps.Clone()));
        _rightGapSetting = Rewound(_uniqueRandomRight.Next());
        _leftGapSetting = Rewound(_uniqueRandomLeft.Next());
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
            _rightGapSetting = Rewound(_uniqueRandomRight.Next());
        else
            _leftGapSetting = Rewound(_uniqueRandomLeft.Next());
    }

    private static GapSettings Rewound(GapSettings copy)
    {
        copy.ResetValues();
        return copy;
    }

    public void ResetGaps()
    {
        ResetGaps(-1);
        ResetGaps(+1);
    }

    public bool IsDone(int side) => (side == 1 ? _rightGapSetting : _leftGapSetting).IsDone();
}
