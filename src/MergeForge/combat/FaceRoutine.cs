using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>Now and then (at the given chance) the hero shows one face for a moment, then the open face again.</summary>
internal sealed class FaceRoutine : ReusedRoutine<FaceRoutine>
{
    private static readonly Func<FaceRoutine> Make = () => new FaceRoutine();
    private Skin _skin = null!;
    private int _face;
    private float _chance;
    private Wait _wait = null!;

    public static FaceRoutine Start(Stack<FaceRoutine> spare, Skin skin, float chance, int face, Wait wait)
    {
        var r = Take(spare, Make);
        r._chance = chance;
        r._skin = skin;
        r._face = face;
        r._wait = wait;
        return r;
    }

    protected override Wait? Step(int step)
    {
        switch (step)
        {
            case 0:
                if (_skin.Engine.Random.Value > _chance) return null;
                _skin.ShowFace(_face);
                return _wait;
            case 1:
                _skin.ShowFace(0);
                return null;
            default:
                return null;
        }
    }
}
