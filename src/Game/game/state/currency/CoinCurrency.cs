using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Services.Data;

/// <summary>
/// The player's wallet: an exact whole number of coins held as base-1000 groups, least significant first.
/// It only ever receives, loses or is compared against a <see cref="CurrencyCarrier"/>.
/// </summary>
public sealed class CoinCurrency : IJsonOnDeserialized, Kestrix.StorageDomain.Abstraction.IStorageJsonWriter
{
    private const int InitialLength = 30;
    private const int GrowLength = 10;

    [JsonInclude] private short[] _unitList;
    [JsonInclude] private int _counter;

    public CoinCurrency()
    {
        _unitList = new short[InitialLength];
        _counter = 1;
    }

    /// <summary>Index of the top group in use.</summary>
    [JsonIgnore] public int UnitIndex => _counter - 1;

    /// <summary>The top group.</summary>
    [JsonIgnore] public short BigestPart => _unitList[_counter - 1];

    /// <summary>The group below the top, or 0 for a wallet below 1000.</summary>
    [JsonIgnore] public short DecimalPart => _counter > 1 ? _unitList[_counter - 2] : (short)0;

    /// <summary>Adds the whole-coin digits of a carrier (group unit and the group below it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddValue(CurrencyCarrier dataCarrier)
    {
        if (dataCarrier.GetPair(out var top, out var pair) == CurrencyCarrier.CoinForm.Pair && top < _counter)
        {
            // the usual case: a normalised carrier on groups the wallet already has; carries without branches
            var list = _unitList;
            var high = pair / 1000;
            var carry = 0;
            if (top > 0)
            {
                var low = list[top - 1] + pair - high * 1000;
                carry = low >= 1000 ? 1 : 0;
                list[top - 1] = (short)(low - carry * 1000);
            }
            var sum = list[top] + high + carry;
            var up = sum >= 1000 ? 1 : 0;
            list[top] = (short)(sum - up * 1000);
            var next = top + 1;
            if (next < _counter)
            {
                var above = list[next] + up;
                if (above < 1000)
                {
                    list[next] = (short)above;
                    return;
                }
                list[next] = (short)(above - 1000);
                AddDigit(next + 1, 1);
            }
            else if (up != 0) AddDigit(next, 1);
            return;
        }
        AddValueSlow(dataCarrier);
    }

    private void AddValueSlow(in CurrencyCarrier dataCarrier)
    {
        if (dataCarrier.GetPair(out var top, out var pair) == CurrencyCarrier.CoinForm.Pair)
        {
            // a carrier above the wallet's top group: the groups are appended
            var high = pair / 1000;
            if (top > 0) AddDigit(top - 1, pair - high * 1000);
            AddDigit(top, high);
            return;
        }
        if (!Split(dataCarrier, out var value, out var start)) return;
        for (var index = start; value > 0; index++)
        {
            var digit = (int)(value % 1000);
            value /= 1000;
            AddDigit(index, digit);
        }
    }

    // Adds 0…999 to one group and carries upwards, appending groups as needed.
    private void AddDigit(int index, int digit)
    {
        if (digit == 0) return;
        while (_counter <= index) Add(0);
        var sum = _unitList[index] + digit;
        while (sum >= 1000)
        {
            _unitList[index] = (short)(sum - 1000);
            index++;
            if (index == _counter) Add(0);
            sum = _unitList[index] + 1;
        }
        _unitList[index] = (short)sum;
    }

    /// <summary>Subtracts a carrier; taking as much as or more than the wallet holds leaves it at zero.</summary>
    public void RemoveValue(CurrencyCarrier dataCarrier)
    {
        if (!Split(dataCarrier, out var value, out var start)) return;
        if (Compare(value, start) <= 0)
        {
            ClearCurrency();
            return;
        }
        var index = start;
        var borrow = 0;
        while (value > 0 || borrow > 0)
        {
            var digit = (int)(value % 1000);
            value /= 1000;
            var rest = _unitList[index] - digit - borrow;
            borrow = rest < 0 ? 1 : 0;
            _unitList[index] = (short)(rest + borrow * 1000);
            index++;
        }
        while (_counter > 1 && _unitList[_counter - 1] == 0) Remove();
    }

    /// <summary>Whether the wallet holds at least the carrier's whole-coin digits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsGreaterAndEqual(CurrencyCarrier coin)
    {
        if (coin.GetPair(out var top, out var pair) != CurrencyCarrier.CoinForm.Pair) return IsGreaterAndEqualWide(coin);
        // top index first, then the top group and the one below; equal there means at least as much
        var list = _unitList;
        var walletTop = _counter - 1;
        long held = ((long)walletTop << 20) | (uint)(list[walletTop] * 1000 + (walletTop > 0 ? list[walletTop - 1] : 0));
        return held >= (((long)top << 20) | (uint)pair);
    }

    private bool IsGreaterAndEqualWide(in CurrencyCarrier coin) => !Split(coin, out var value, out var start) || Compare(value, start) >= 0;

    /// <summary>Sets the wallet to zero.</summary>
    public void ClearCurrency()
    {
        Array.Clear(_unitList, 0, _counter);
        _counter = 1;
    }

    /// <summary>The amount as a 64-bit number; amounts beyond its range give <see cref="long.MaxValue"/>.</summary>
    public long ToLong()
    {
        long total = 0;
        long scale = 1;
        for (var i = 0; i < _counter; i++)
        {
            var group = _unitList[i];
            if (group > 0)
            {
                if (scale > (long.MaxValue - total) / group) return long.MaxValue;
                total += group * scale;
            }
            if (i + 1 == _counter) break;
            if (scale > long.MaxValue / 1000)
            {
                for (var j = i + 1; j < _counter; j++)
                    if (_unitList[j] != 0) return long.MaxValue;
                break;
            }
            scale *= 1000;
        }
        return total;
    }

    /// <summary>Display text with a blank before the suffix: "742", "1.23 K", "12.3 K", "123 K"; digits are cut, never rounded.</summary>
    public override string ToString()
    {
        Span<char> buffer = stackalloc char[MaxTextLength];
        return TryFormat(buffer, out int written) ? new string(buffer[..written]) : "";
    }

    /// <summary>Room that <see cref="TryFormat"/> can need: five digits, a point, two decimals, a blank and a suffix.</summary>
    public const int MaxTextLength = 48;

    /// <summary>Writes the text of <see cref="ToString"/> into <paramref name="destination"/> without allocating.</summary>
    public bool TryFormat(Span<char> destination, out int written)
    {
        var inv = CultureInfo.InvariantCulture;
        written = 0;
        int top = BigestPart;
        int next = DecimalPart;
        if (!top.TryFormat(destination, out int n, default, inv)) return false;
        written = n;
        if (top < 100)
        {
            if (written >= destination.Length) return false;
            destination[written++] = '.';
            bool ok = top >= 10
                ? (next / 100).TryFormat(destination[written..], out n, default, inv)
                : (next / 10).TryFormat(destination[written..], out n, "00", inv);
            if (!ok) return false;
            written += n;
        }
        if (_counter == 1) return true;
        var suffix = CurrencyUnit.Suffix(_counter - 1);
        if (written + 1 + suffix.Length > destination.Length) return false;
        destination[written++] = ' ';
        suffix.AsSpan().CopyTo(destination[written..]);
        written += suffix.Length;
        return true;
    }

    private static readonly JsonEncodedText UnitListName = JsonEncodedText.Encode("_unitList");
    private static readonly JsonEncodedText CounterName = JsonEncodedText.Encode("_counter");

    /// <summary>The wallet's storage JSON: an object with the whole <c>_unitList</c> and <c>_counter</c>.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(UnitListName);
        if (_unitList == null) writer.WriteNullValue();
        else
        {
            writer.WriteStartArray();
            foreach (var group in _unitList) writer.WriteNumberValue(group);
            writer.WriteEndArray();
        }
        writer.WriteNumber(CounterName, _counter);
        writer.WriteEndObject();
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (Repair()) Log.Warning("Coin wallet read with invalid groups; repaired to " + ToString());
    }

    // Brings a wallet read from a file back to its invariants: groups 0…999, zeros above the top, top non-zero.
    private bool Repair()
    {
        var repaired = false;
        if (_unitList == null || _unitList.Length == 0)
        {
            _unitList = new short[InitialLength];
            _counter = 1;
            return true;
        }
        if (_counter < 1 || _counter > _unitList.Length)
        {
            _counter = Math.Clamp(_counter, 1, _unitList.Length);
            repaired = true;
        }
        for (var i = _counter; i < _unitList.Length; i++)
        {
            if (_unitList[i] == 0) continue;
            _unitList[i] = 0;
            repaired = true;
        }
        var carry = 0;
        for (var i = 0; i < _counter; i++)
        {
            int group = _unitList[i];
            if (group < 0)
            {
                group = 0;
                repaired = true;
            }
            group += carry;
            carry = group / 1000;
            if (carry > 0) repaired = true;
            _unitList[i] = (short)(group % 1000);
            if (carry > 0 && i == _counter - 1) Add(0);
        }
        while (_counter > 1 && _unitList[_counter - 1] == 0)
        {
            Remove();
            repaired = true;
        }
        return repaired;
    }

    // The carrier's whole coins as value × 1000^start; false when it adds nothing (an amount beyond the wallet's
    // range is refused with an error).
    private static bool Split(in CurrencyCarrier carrier, out long value, out int start)
    {
        var form = carrier.GetCoins(out value, out start);
        if (form == CurrencyCarrier.CoinForm.BeyondWallet) Log.Error("Coin amount beyond the wallet's range ignored: " + carrier);
        return form is CurrencyCarrier.CoinForm.Pair or CurrencyCarrier.CoinForm.Wide;
    }

    // Sign of (wallet − value × 1000^start), over every group.
    private int Compare(long value, int start)
    {
        if (value < 1_000_000)
        {
            // the usual case, a normalised carrier: at most two groups
            var small = (int)value;
            var high = small / 1000;
            var low = small - high * 1000;
            var top = high > 0 ? start + 1 : start;
            var walletTop = _counter - 1;
            if (walletTop != top) return walletTop > top ? 1 : -1;
            if (high > 0)
            {
                if (_unitList[top] != high) return _unitList[top] > high ? 1 : -1;
            }
            if (_unitList[start] != low) return _unitList[start] > low ? 1 : -1;
            return LowerGroupsNonZero(start) ? 1 : 0;
        }

        var length = 0;
        Span<int> digits = stackalloc int[8];
        for (var v = value; v > 0; v /= 1000) digits[length++] = (int)(v % 1000);
        var amountTop = start + length - 1;
        if (_counter - 1 != amountTop) return _counter - 1 > amountTop ? 1 : -1;
        for (var i = amountTop; i >= start; i--)
        {
            var digit = digits[i - start];
            if (_unitList[i] != digit) return _unitList[i] > digit ? 1 : -1;
        }
        return LowerGroupsNonZero(start) ? 1 : 0;
    }

    private bool LowerGroupsNonZero(int below)
    {
        for (var i = below - 1; i >= 0; i--)
            if (_unitList[i] != 0) return true;
        return false;
    }

    // Appends a group on top, growing the array by ten groups when it is full.
    private void Add(short value)
    {
        if (_counter == _unitList.Length) Array.Resize(ref _unitList, _unitList.Length + GrowLength);
        _unitList[_counter] = value;
        _counter++;
    }

    // Drops the top group.
    private void Remove()
    {
        if (_counter == 0) return;
        _unitList[_counter - 1] = 0;
        _counter--;
    }
}
