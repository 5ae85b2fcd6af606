namespace Skarvo.Engine.Serialization;

/// <summary>
/// What one load may make, counted against one limit for the whole file: array slots, record members, list
/// elements and strings, in the stream's model and again in every copy the records get. A stream is small on disk
/// but can name one object from many places; each place that makes a copy pays for it here, so a few kilobytes
/// cannot grow into gigabytes. (The text of a string is read once and shared by every reference, so the byte
/// limit already bounds it.)
/// </summary>
public sealed class NrbfLoadBudget
{
    public NrbfLoadBudget(long limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        Limit = limit;
    }

    public long Limit { get; }

    /// <summary>Units spent so far.</summary>
    public long Spent { get; private set; }

    /// <summary>Takes <paramref name="units"/> from the budget; throws <see cref="NrbfFormatException"/> when it runs out.</summary>
    public void Spend(long units)
    {
        if (units < 0 || units > Limit - Spent)
        {
            Spent = Limit;
            throw new NrbfFormatException($"the file makes more than {Limit} elements when loaded");
        }
        Spent += units;
    }
}
