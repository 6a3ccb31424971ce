namespace Munchfield;

/// <summary>
/// The sequence a <see cref="Random"/> made with a seed deals from <see cref="Random.Next()"/> (its
/// seeded form is Knuth's subtractive generator), in a generator that can be seeded again: the daily
/// gift deals a fresh order from a new seed at every show, and a new <see cref="Random"/> each time would
/// be garbage. Seeded runs must keep dealing the same gifts, so the sequence is exactly that one.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int Size = 56;
    private const int SeedBase = 161_803_398;

    private readonly int[] _State = new int[Size];
    private int _Next;
    private int _NextPrime;

    public SubtractiveRandom(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        var state = _State;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = SeedBase - subtraction;
        state[Size - 1] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < Size - 1; i++)
        {
            if ((ii += 21) >= Size - 1) ii -= Size - 1;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = state[ii];
        }
        for (int round = 1; round < 5; round++)
        {
            for (int i = 1; i < Size; i++)
            {
                int n = i + 30;
                if (n >= Size - 1) n -= Size - 1;
                state[i] -= state[1 + n];
                if (state[i] < 0) state[i] += int.MaxValue;
            }
        }
        _Next = 0;
        _NextPrime = 21;
    }

    /// <summary>A whole number from 0 up to, not including, <paramref name="maxValue"/>: what the seeded <see cref="Random.Next(int)"/> deals.</summary>
    public int Next(int maxValue) => (int)(Next() * (1.0 / int.MaxValue) * maxValue);

    /// <summary>A whole number from 0 up to, not including, <see cref="int.MaxValue"/>.</summary>
    public int Next()
    {
        int next = _Next + 1;
        if (next >= Size) next = 1;
        int nextPrime = _NextPrime + 1;
        if (nextPrime >= Size) nextPrime = 1;
        int value = _State[next] - _State[nextPrime];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        _State[next] = value;
        _Next = next;
        _NextPrime = nextPrime;
        return value;
    }
}
