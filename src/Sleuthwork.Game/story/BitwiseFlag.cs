using System.Globalization;
using System.Text;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Thirty-one on/off flags packed into one non-negative integer (flag i is the value 2^i); stores
/// which advert systems are switched off.
/// </summary>
public sealed class BitwiseFlag
{
    public const int CAPACITY = 31;

    public bool[] flags = new bool[CAPACITY];

    public bool this[int index]
    {
        get
        {
            Check(index);
            return flags[index];
        }
        set
        {
            Check(index);
            flags[index] = value;
        }
    }

    public int ToInt()
    {
        var value = 0;
        for (var i = 0; i < CAPACITY; i++)
            if (flags[i]) value += PowTwo(i);
        return value;
    }

    /// <summary>Bit i of a non-negative value sets flag i; bit 31 is ignored and a negative value sets nothing.</summary>
    public static BitwiseFlag FromInt(int value)
    {
        var result = new BitwiseFlag();
        for (var i = 0; i < CAPACITY; i++)
        {
            result.flags[i] = value % 2 == 1;
            value >>= 1;
        }
        return result;
    }

    /// <summary>2^p, and 1 for any p ≤ 0.</summary>
    /// <exception cref="OverflowException">For p above 30: the power does not fit in an int, and shifting would silently give a wrong number.</exception>
    public static int PowTwo(int p)
    {
        if (p <= 0) return 1;
        if (p >= CAPACITY) throw new OverflowException(p.ToString(CultureInfo.InvariantCulture) + " is too large a power of two");
        return 1 << p;
    }

    public void ResetAll() => Array.Clear(flags, 0, CAPACITY);

    /// <summary>The flags from 30 down to 0 as "1"/"0", then "=" and the value: "0…0101=5".</summary>
    public override string ToString()
    {
        var text = new StringBuilder(CAPACITY + 12);
        for (var i = CAPACITY - 1; i >= 0; i--) text.Append(flags[i] ? '1' : '0');
        return text.Append('=').Append(ToInt().ToString(CultureInfo.InvariantCulture)).ToString();
    }

    private static void Check(int index)
    {
        if (index < 0 || index >= CAPACITY)
#pragma warning disable CA2201 // a flag index out of range fails the way an array index does; callers catch this very type
            throw new IndexOutOfRangeException(index.ToString(CultureInfo.InvariantCulture) + "is out of range");
#pragma warning restore CA2201
    }
}
