/*
 * Step 0 reads the whole queue without emptying it and fills the layout buffers; from then on each
 * step dequeues one value and shows the text prepared under the same index. The queue therefore
 * paces the run and ends it, while what appears comes from the buffers. Start must set the player
 * and the queue before the first step, since LayOut reads both.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// A volley's damage numbers over the enemy, one per queued value, spread over the attack's
/// effect time. The whole volley is laid out before its first number shows: each number needs
/// its own place. Each routine keeps its layout arrays for its next run.
/// </summary>
internal sealed class DamageTextRoutine : ReusedRoutine<DamageTextRoutine>
{
    private static readonly Func<DamageTextRoutine> Make = () => new DamageTextRoutine();
    private readonly VolleyBuffers _buffers = new();
    private Player _player = null!;
    private Queue<MyNumber> _values = null!;
    private Vector2 _origin;
    private int _count;
    private Wait _interval = null!;

    public static DamageTextRoutine Start(Stack<DamageTextRoutine> spare, Player player, Queue<MyNumber> values)
    {
        var r = Take(spare, Make);
        r._player = player;
        r._values = values;
        return r;
    }

    protected override Wait? Step(int step)
    {
        if (step == 0)
        {
            // An empty volley ends here, before LayOut peeks at the queue and divides by its
            // count.
            if (_values.Count == 0) return null;
            LayOut();
        }
        if (_values.Count == 0) return null;
        _values.Dequeue();
        var text = ObjectPool.Instance.GetText_D(Player.DamageTextKey);
        // A value queued after the layout has no slot, so its step shows an empty text at the
        // origin at normal size.
        var laidOut = step < _count;
        text.GameObject.Position = _origin + (laidOut ? _buffers.Offsets[step] : Vector2.Zero);
        text.Set(laidOut ? _buffers.Texts[step] : "", Player.DamageTextKey);
        text.Emphasise(laidOut ? _buffers.Factors[step] : 1f);
        text.JumpBlend();
        return _interval;
    }

    private void LayOut()
    {
        var engine = _player.Engine;
        _count = _values.Count;
        // Four values give a wait of a quarter of effectTime after each number.
        _interval = RealWaits.For(engine, _player.effectTime / _count);
        var weakest = _values.Peek();
        foreach (var v in _values)
            if (v < weakest) weakest = v;
        var doubled = EquipmentManager.Instance.Ad_DoubleDamageState;
        _buffers.Fit(_count);
        var i = 0;
        foreach (var v in _values)
        {
            _buffers.Texts[i] = DamageTexts.For(engine, v);
            _buffers.Factors[i] = VolleyLayout.SizeFactor(v, weakest, doubled);
            _buffers.Sizes[i] = ScaledText.Measure(engine.TextMeasurer, _buffers.Texts[i], Player.DamageTextSize * _buffers.Factors[i] * 100f) / 100f;
            i++;
        }
        // Only the first _count sizes belong to this volley, as the buffers are reused.
        VolleyLayout.Offsets(_buffers.Sizes.AsSpan(0, _count), _buffers.Offsets);
        _origin = Stage.Instance.enemy!.infoPanel.GameObject.Position + new Vector2(0f, Player.DamageTextAbovePlate);
    }
}
