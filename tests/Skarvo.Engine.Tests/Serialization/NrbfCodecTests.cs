/*
 * Checks the NRBF codec, which turns record graphs into a binary stream and back. Saving runs from
 * records through NrbfRecordMapper.ToModel to NrbfWriter, and loading from NrbfReader through
 * FromModel, both using the names in Mirrors.Map. The named graphs are compared with
 * ReferenceFormatter byte for byte and by value in both directions. Other tests build models or
 * raw bytes by hand to reach cases the records can't produce: odd members, unknown classes, broken
 * streams and oversized claims. Limits and a shared budget bound what a load may cost.
 */
using System.Buffers.Binary;
using System.Text;
using Skarvo.Engine.Serialization;
using Skarvo.Engine.Tests.Serialization.Mirror;
using Skarvo.TestKit;

namespace Skarvo.Engine.Tests.Serialization;

public class NrbfCodecTests
{
    private static byte[] Ours(object graph) => NrbfWriter.ToBytes(NrbfRecordMapper.ToModel(graph, Mirrors.Map));

    private static object? Load(byte[] bytes) => NrbfRecordMapper.FromModel(NrbfReader.Read(bytes), Mirrors.Map);

    public static TheoryData<string> Graphs => new(GraphsByName.Keys);

    /// <summary>
    /// Each entry is a factory, so every call yields a fresh graph and no test sees objects another
    /// has used. The keys double as theory arguments and are looked up by text in several tests
    /// below, so a renamed key must change there too.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> GraphsByName = new()
    {
        ["new records with shared empty lists"] = () =>
        {
            // New lists of one element type share a single static empty array in .NET, so the
            // writer meets the same array object several times and has to refer back to it.
            var box = new Box();
            box._saveList.Add(new Profile());
            box._saveList.Add(new Pair());
            box._saveList.Add(new Profile { _userId = "abc1234", _stage = 9, _flag = true, _big = long.MinValue, _ratio = 0.25 });
            return box;
        },
        ["filled lists and capacities past the size"] = () =>
        {
            var profile = new Profile { _userId = "dev42" };
            profile._dates.AddRange(["2024/1/1", "2024/1/2", "2024/1/3", "2024/1/4", "2024/1/5"]);
            // Two numbers go into an array with room for four. The stream has to carry the unused
            // slots as well to match the reference, not just the first two.
            profile._ids.AddRange([1011, 1013]);
            profile._codes.Add("GIFT");
            var pair = new Pair();
            pair.role.CurrentId = 1001;
            pair.role.getSkinList.Add(1001);
            pair.role._lockList = new List<int>();
            pair.env.CurrentId = 2001;
            pair.env.GetCount = 4;
            pair.env.VideoCount = 2;
            pair.env._lockList = new List<int>();
            var box = new Box();
            box._saveList.AddRange([profile, pair]);
            return box;
        },
        ["null runs of every length"] = () =>
        {
            // The runs are 1, 255 and 256 nulls long: 255 is the largest count that fits in one
            // byte, and 256 the first that doesn't. The last two nulls continue into the list's
            // unused capacity, which holds nulls too.
            var box = new Box();
            box._saveList.Add(null!);
            box._saveList.Add(new Profile());
            for (int i = 0; i < 255; i++) box._saveList.Add(null!);
            box._saveList.Add(new Pair());
            for (int i = 0; i < 256; i++) box._saveList.Add(null!);
            box._saveList.Add("end");
            box._saveList.Add(null!);
            box._saveList.Add(null!);
            return box;
        },
        ["strings and objects met again"] = () =>
        {
            // One string instance is used in several fields and lists, and the same profile and
            // list are added twice, so repeats must become references. The boxed 7, true and 2.5f
            // cover primitive values in an object list.
            string shared = "twice";
            var profile = new Profile { _userId = shared };
            profile._dates.AddRange([shared, "other", shared, shared, null!]);
            var box = new Box { _version = shared };
            box._saveList.AddRange([profile, profile, shared, 7, true, 2.5f, profile._dates, profile._dates]);
            return box;
        },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Writer_produces_the_reference_writers_bytes(string graph)
    {
        byte[] reference = ReferenceFormatter.Serialize(GraphsByName[graph](), Mirrors.Map);
        // The graph is built anew for each writer, so neither can influence the other. Comparing
        // hex text makes a mismatch readable.
        byte[] ours = Ours(GraphsByName[graph]());

        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Reference_writer_reads_our_stream_back_and_we_read_its_stream(string graph)
    {
        var original = GraphsByName[graph]();
        string expected = Mirrors.Values(original);

        // Crosses the two codecs: the reference reads our bytes, then we read the reference's.
        // Matching values in both directions rules out a mistake that our own writer and reader
        // merely share.
        object readByReference = ReferenceFormatter.Deserialize(Ours(original), Mirrors.Map);
        object? readByUs = Load(ReferenceFormatter.Serialize(GraphsByName[graph](), Mirrors.Map));

        Assert.Equal(expected, Mirrors.Values(readByReference));
        Assert.NotNull(readByUs);
        Assert.Equal(expected, Mirrors.Values(readByUs!));
    }

    [Fact]
    public void Arrays_of_records_are_binary_arrays_the_reference_writer_reads()
    {
        // The nulls form a single gap and a run at the end. The name "一" is one character but
        // three bytes in UTF-8, so a length counted in characters would break the stream.
        var table = new Table { rows = [new Row { Id = 1, Name = "一" }, null!, new Row { Id = 3 }, null!, null!] };
        byte[] ours = Ours(table);

        var back = (Table)ReferenceFormatter.Deserialize(ours, Mirrors.Map);
        Assert.Equal(Mirrors.Values(table), Mirrors.Values(back));
        Assert.Equal(Mirrors.Values(table), Mirrors.Values(Load(ours)!));
        // The array record: BinaryArray, one dimension, five slots, of class "Row" in the game's library (id 2).
        var arrayRecord = new byte[] { 7, 3, 0, 0, 0, 0, 1, 0, 0, 0, 5, 0, 0, 0, 4, 3, (byte)'R', (byte)'o', (byte)'w', 2, 0, 0, 0 };
        // The position must be above 0 because the header and the class record come before the
        // array.
        Assert.True(ours.AsSpan().IndexOf(arrayRecord) > 0);
    }

    [Fact]
    public void Stream_starts_with_header_then_library_then_root_class()
    {
        byte[] bytes = NrbfWriter.ToBytes(new NrbfClassObject("Root", Mirrors.Library).Add("n", NrbfMemberType.Int32, 5));

        var expected = new List<byte> { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };
        // The library's id 2 comes back near the end of the class record, which is how the class
        // refers to it. The name's length fits in one byte here because the text has 70
        // characters; from 128 on the prefix would need a second byte.
        expected.AddRange([12, 2, 0, 0, 0, (byte)Mirrors.Library.Length]);
        expected.AddRange(Encoding.UTF8.GetBytes(Mirrors.Library));
        expected.AddRange([5, 1, 0, 0, 0, 4, (byte)'R', (byte)'o', (byte)'o', (byte)'t', 1, 0, 0, 0, 1, (byte)'n', 0, 8, 2, 0, 0, 0, 5, 0, 0, 0, 11]);
        Assert.Equal(expected.ToArray(), bytes);
    }

    [Fact]
    public void Bytes_after_the_end_record_are_ignored()
    {
        var original = GraphsByName["filled lists and capacities past the size"]();
        byte[] stream = Ours(original);
        // The tail contains 0x0b, the same value as the end record, so the reader has to stop at
        // the first end record and not search for a last one.
        byte[] stale = [.. stream, .. Encoding.ASCII.GetBytes("old save tail \x00\x01\x0b garbage")];

        Assert.Equal(Mirrors.Values(original), Mirrors.Values(Load(stale)!));
    }

    [Fact]
    public void Shared_objects_and_cycles_survive_a_round_trip()
    {
        var box = new Box();
        var profile = new Profile();
        // The same profile twice and the box inside itself: comparing values wouldn't show lost
        // identity, so the checks use Assert.Same.
        box._saveList.AddRange([profile, profile, box]);

        var back = (Box)Load(Ours(box))!;

        Assert.Same(back._saveList[0], back._saveList[1]);
        Assert.Same(back, back._saveList[2]);
    }

    [Fact]
    public void Members_are_matched_by_name()
    {
        const string lib = Mirrors.Library;
        // Built by hand so that order, prefixes and types differ from what the mapper writes.
        // Inherited fields are found with or without the "Category+" prefix, and members that are
        // unknown or of the wrong type are skipped without failing the load.
        var model = new NrbfClassObject("RoleCategory", lib)
            .Add("_getCount", NrbfMemberType.Int32, 3)
            .Add("unknownMember", NrbfMemberType.String, "skipped")
            .Add("allSkinList", NrbfMemberType.String, "not a list: skipped")
            .Add("Category+_currentId", NrbfMemberType.Int32, 1007)
            .Add("Category+_getCount", NrbfMemberType.Int32, 5)
            .Add("getSkinList", NrbfMemberType.SystemClass(NrbfLists.Int32ListClass),
                NrbfLists.PrimitiveList(NrbfPrimitive.Int32, [1007, 1008], 2));

        var category = (RoleCategory)Load(NrbfWriter.ToBytes(model))!;

        Assert.Equal(1007, category.CurrentId);
        Assert.Equal(5, category.GetCount); // the later of the two _getCount members wins
        Assert.Equal(0, category.VideoCount); // missing from the stream: zero, no constructor ran
        Assert.Null(category.allSkinList); // wrong kind of value: skipped, so still unset
        Assert.Equal([1007, 1008], category.getSkinList);
    }

    [Fact]
    public void Unknown_classes_read_as_null_and_a_root_of_another_kind_is_reported_as_such()
    {
        var model = new NrbfClassObject("Keeper+Box", Mirrors.Library)
            .Add("_saveList", NrbfMemberType.SystemClass(NrbfLists.ObjectListClass),
                NrbfLists.ObjectList([new NrbfClassObject("Stranger", Mirrors.Library), new NrbfClassObject("Profile", Mirrors.Library)], 2));

        var box = (Box)Load(NrbfWriter.ToBytes(model))!;

        Assert.Null(box._saveList[0]);
        var profile = Assert.IsType<Profile>(box._saveList[1]);
        Assert.Null(profile._userId);
        Assert.Equal(0, profile._stage);
        // An unknown class at the root gives null from the mapper rather than an exception; the
        // caller has to check for it.
        Assert.Null(Load(NrbfWriter.ToBytes(new NrbfClassObject("Stranger", Mirrors.Library))));
    }

    public static TheoryData<string, byte[]> BrokenStreams()
    {
        // A valid stream from which the truncated cases are cut. The first 17 bytes are the
        // header, as in the hand-written streams below, and the last single byte is the end
        // record.
        byte[] good = NrbfWriter.ToBytes(NrbfRecordMapper.ToModel(GraphsByName["filled lists and capacities past the size"](), Mirrors.Map));
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", Encoding.UTF8.GetBytes("{\"configData\": []}") },
            { "header only", good[..17] },
            { "cut in the first record", good[..40] },
            { "cut in the middle", good[..(good.Length / 2)] },
            { "no end record", good[..^1] },
        };
        // One class record that lists the same member name twice.
        var twice = new List<byte> { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };
        twice.AddRange([4, 1, 0, 0, 0, 1, (byte)'X', 2, 0, 0, 0, 1, (byte)'a', 1, (byte)'a', 0, 0, 8, 8, 1, 0, 0, 0, 2, 0, 0, 0, 11]);
        data.Add("member named twice", twice.ToArray());
        // A root that is a string, not an object.
        data.Add("string root", [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 1, (byte)'s', 11]);
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void Broken_streams_fail_with_a_format_error(string what, byte[] bytes)
    {
        // Assert.Throws accepts this exact type only, so an index or end-of-stream exception
        // escaping from the reader fails the test. The error has to come from Read, before any
        // mapping.
        var error = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Fact]
    public void A_run_of_nulls_claiming_a_billion_slots_is_refused_without_allocating_them()
    {
        var bytes = new List<byte> { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };
        bytes.AddRange([16, 1, 0, 0, 0]);
        // The stream is 32 bytes long but claims 1 << 30 slots, and a null run of the same length
        // to fill them. No limits are passed, so the reader's defaults must refuse it.
        bytes.AddRange(Int32(1 << 30));
        bytes.Add(14);
        bytes.AddRange(Int32(1 << 30));
        bytes.Add(11);

        Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(bytes.ToArray()));
    }

    /// <summary>A box holding <paramref name="lists"/> number lists that all share one array of <paramref name="numbers"/> elements.</summary>
    private static byte[] ListsSharingOneArray(int lists, int numbers)
    {
        // One array object is handed to every list below, so the stream stores the numbers once
        // however many lists refer to it.
        var shared = new NrbfArrayObject(NrbfArrayKind.Primitive, Enumerable.Range(0, numbers).Select(i => (object?)i).ToArray(), NrbfPrimitive.Int32);
        var items = new object?[lists];
        for (int i = 0; i < lists; i++)
        {
            items[i] = new NrbfClassObject(NrbfLists.Int32ListClass, null)
                .Add("_items", NrbfMemberType.PrimitiveArrayOf(NrbfPrimitive.Int32), shared)
                .Add("_size", NrbfMemberType.Int32, numbers)
                .Add("_version", NrbfMemberType.Int32, 0);
        }
        var box = new NrbfClassObject("Keeper+Box", Mirrors.Library)
            .Add("_saveList", NrbfMemberType.SystemClass(NrbfLists.ObjectListClass), NrbfLists.ObjectList(items, lists))
            .Add("_version", NrbfMemberType.String, "");
        return NrbfWriter.ToBytes(box);
    }

    /// <summary>
    /// With a limit of 10,000 elements, 3 lists copy 3 · 1,000 numbers and fit beside the model's
    /// cost of less than 2,000. 20 lists would copy 20,000 and must be refused, although the stream
    /// is hardly larger.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(20, false)]
    public void Every_copy_a_load_makes_counts_against_one_budget_for_the_file(int lists, bool loads)
    {
        // The stream holds the 1,000 numbers once; each list made from them is a copy of its own.
        byte[] bytes = ListsSharingOneArray(lists, 1000);
        var limits = new NrbfReadLimits { MaxElements = 10_000 };
        var budget = new NrbfLoadBudget(limits.MaxElements);

        // The same budget object goes to the reader and then to the mapper, so the mapper starts
        // with what the reader has left. A new budget for each step would let the file spend the
        // limit twice.
        var model = NrbfReader.Read(bytes, limits, budget);
        Assert.True(budget.Spent < 2000, $"the model alone costs {budget.Spent}");
        // Hides the static Load inside this method: it maps the model already read and charges the
        // budget, and isn't run until one of the branches calls it.
        object? Load() => NrbfRecordMapper.FromModel(model, Mirrors.Map, budget);

        if (loads)
        {
            var box = Assert.IsType<Box>(Load());
            Assert.Equal(lists, box._saveList.Count);
            // Index 999 holds 999 when the whole shared array was copied into each list.
            Assert.All(box._saveList, list => Assert.Equal(999, ((List<int>)list)[999]));
        }
        else
        {
            var error = Assert.Throws<NrbfFormatException>(Load);
            Assert.Contains("10000", error.Message);
        }
    }

    [Fact]
    public void A_budget_pays_up_to_its_limit_and_not_one_element_more()
    {
        var budget = new NrbfLoadBudget(10);
        budget.Spend(4);
        // 4 + 6 reaches the limit exactly and is still allowed; the next single element is the
        // first to throw.
        budget.Spend(6);
        Assert.Equal(10, budget.Spent);
        Assert.Throws<NrbfFormatException>(() => budget.Spend(1));
    }

    [Fact]
    public void A_stream_longer_than_the_byte_limit_is_refused()
    {
        byte[] bytes = Ours(GraphsByName["null runs of every length"]());

        Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(bytes, new NrbfReadLimits { MaxBytes = bytes.Length / 2 }));
        // The limit is inclusive: a stream of exactly MaxBytes is read.
        Assert.NotNull(NrbfReader.Read(bytes, new NrbfReadLimits { MaxBytes = bytes.Length }));
    }

    /// <summary>
    /// Little-endian whatever the machine, to match the integers in the hand-written streams.
    /// </summary>
    private static byte[] Int32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}
