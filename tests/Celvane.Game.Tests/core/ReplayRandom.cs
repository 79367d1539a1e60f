/// <summary>Plays back fixed doubles; integer draws map them onto the range like the default source does.</summary>
internal sealed class ReplayRandom(params double[] values) : System.Random
{
    private int next;

    public bool Exhausted => next == values.Length;

    protected override double Sample() => values[next++];

    public override double NextDouble() => Sample();

    public override int Next(int minValue, int maxValue) => minValue + (int)(Sample() * (maxValue - minValue));
}
