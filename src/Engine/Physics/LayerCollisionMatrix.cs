namespace GritRally.Engine.Physics;

/// <summary>Which of the 32 object layers touch each other. Every pair collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] rows = new uint[LayerCount];

    public LayerCollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    public bool Collide(int layerA, int layerB) => (rows[Check(layerA)] & (1u << Check(layerB))) != 0;

    /// <summary>True while no pair of layers is kept apart, so the contact filter need not look layers up.</summary>
    internal bool CollidesEverywhere { get; private set; } = true;

    /// <summary>Turns contacts between two layers off (or back on); the matrix stays symmetric.</summary>
    public void Ignore(int layerA, int layerB, bool ignore = true)
    {
        var a = Check(layerA);
        var b = Check(layerB);
        if (ignore)
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        else
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        CollidesEverywhere = Array.TrueForAll(rows, row => row == uint.MaxValue);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer) => unchecked((int)rows[Check(layer)]);

    private static int Check(int layer) =>
        layer is >= 0 and < LayerCount ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
}
