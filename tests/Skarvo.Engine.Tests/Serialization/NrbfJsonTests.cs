/*
 * Checks the JSON form of record models in both directions. On the way out, mirror objects pass
 * through NrbfRecordMapper.ToModel, in one test also through NrbfWriter and NrbfReader as bytes,
 * and NrbfJson.ToJson prints the model; on the way back, NrbfJson.FromJson builds objects from a
 * parsed element, given a root type and Mirrors.Map. The tests pin down the $class, $id, $ref and
 * $items conventions, the size bound and the member path named in an error. They share no state.
 */
using System.Text.Json;
using Skarvo.Engine.Serialization;
using Skarvo.Engine.Tests.Serialization.Mirror;

namespace Skarvo.Engine.Tests.Serialization;

public class NrbfJsonTests
{
    /// <summary>
    /// Two different record types in one list, so a dump has to show a class per element. The
    /// literals asserted in the dump test, such as 4 and 1003, come from here and must change
    /// together.
    /// </summary>
    private static Box Sample()
    {
        var profile = new Profile { _userId = "玩家7", _stage = 4, _flag = true };
        profile._dates.Add("2024/5/1");
        var pair = new Pair();
        pair.role.CurrentId = 1003;
        var box = new Box();
        box._saveList.AddRange([profile, pair]);
        return box;
    }

    [Fact]
    public void Dump_shows_class_and_member_names_as_in_the_stream_and_lists_as_arrays()
    {
        // The model goes out to bytes and is read back first, so the names asserted below are
        // those the reader took from the stream and not ones kept in memory.
        var model = NrbfReader.Read(NrbfWriter.ToBytes(NrbfRecordMapper.ToModel(Sample(), Mirrors.Map)));

        using var doc = JsonDocument.Parse(NrbfJson.ToJson(model));
        var root = doc.RootElement;

        Assert.Equal("Keeper+Box", root.GetProperty("$class").GetString());
        var profile = root.GetProperty("_saveList")[0];
        Assert.Equal(2, root.GetProperty("_saveList").GetArrayLength()); // capacity slots past the size are not shown
        Assert.Equal("玩家7", profile.GetProperty("_userId").GetString());
        Assert.Equal(4, profile.GetProperty("_stage").GetInt32());
        Assert.True(profile.GetProperty("_flag").GetBoolean());
        Assert.Equal(["2024/5/1"], profile.GetProperty("_dates").EnumerateArray().Select(e => e.GetString()));
        var role = root.GetProperty("_saveList")[1].GetProperty("role");
        Assert.Equal("RoleCategory", role.GetProperty("$class").GetString());
        // The sample sets CurrentId, but the dump uses the stream's own member name, prefix and
        // plus sign included. A null member is printed as JSON null instead of being left out, as
        // _lockList shows.
        Assert.Equal(1003, role.GetProperty("Category+_currentId").GetInt32());
        Assert.Equal(JsonValueKind.Null, role.GetProperty("_lockList").ValueKind);
    }

    [Fact]
    public void Dump_then_read_back_gives_the_same_records()
    {
        var box = Sample();
        string json = NrbfJson.ToJson(NrbfRecordMapper.ToModel(box, Mirrors.Map));

        using var doc = JsonDocument.Parse(json);
        var back = NrbfJson.FromJson(doc.RootElement, typeof(Box), Mirrors.Map);

        Assert.Equal(Mirrors.Values(box), Mirrors.Values(back));
    }

    [Fact]
    public void Members_missing_from_the_json_keep_the_constructor_values()
    {
        // Only _stage is given, so the speed of 1.5, the empty list and the empty version must
        // come from the constructors. A reader that created objects without running them would
        // leave null or zero there.
        using var doc = JsonDocument.Parse("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_stage":12}]}""");

        var box = (Box)NrbfJson.FromJson(doc.RootElement, typeof(Box), Mirrors.Map);

        var profile = Assert.IsType<Profile>(Assert.Single(box._saveList));
        Assert.Equal(12, profile._stage);
        Assert.Equal(1.5f, profile._speed);
        Assert.Empty(profile._dates);
        Assert.Equal("", box._version);
    }

    [Fact]
    public void A_cycle_comes_out_as_a_reference_to_the_object_that_holds_it_and_reads_back_as_one()
    {
        // The box lists itself. Its $ref stands inside the very object it names, so reading works
        // only if an object is known under its $id before its members are filled in.
        var box = new Box();
        box._saveList.Add(box);

        string json = NrbfJson.ToJson(NrbfRecordMapper.ToModel(box, Mirrors.Map));
        using var doc = JsonDocument.Parse(json);

        Assert.Equal(1, doc.RootElement.GetProperty("$id").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("_saveList")[0].GetProperty("$ref").GetInt32());
        var back = (Box)NrbfJson.FromJson(doc.RootElement, typeof(Box), Mirrors.Map);
        Assert.Same(back, Assert.Single(back._saveList));
    }

    /// <summary>A chain of records, each of whose two members name the same next record.</summary>
    private static NrbfClassObject DiamondChain(int levels)
    {
        // Each turn wraps the previous record once and names that same instance twice, so n levels
        // give n + 1 records but 2^n paths: 2 levels make 3 records and 4 paths.
        var next = new NrbfClassObject("Link", Mirrors.Library).Add("end", NrbfMemberType.Int32, 1);
        for (int i = 0; i < levels; i++)
        {
            var type = NrbfMemberType.Class("Link", Mirrors.Library);
            next = new NrbfClassObject("Link", Mirrors.Library).Add("left", type, next).Add("right", type, next);
        }
        return next;
    }

    [Fact]
    public void A_small_stream_whose_records_share_each_other_prints_each_record_once()
    {
        // 2^70 paths through 71 records: printed path by path this would never end.
        byte[] stream = NrbfWriter.ToBytes(DiamondChain(70));
        Assert.True(stream.Length < 4096);

        string json = NrbfJson.ToJson(NrbfReader.Read(stream));

        Assert.True(json.Length < 64 * 1024, $"{json.Length} characters");
        // Following left runs through 71 nested objects, more than the parser's default depth
        // limit of 64.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 200 });
        var left = doc.RootElement.GetProperty("left");
        var right = doc.RootElement.GetProperty("right");
        Assert.Equal("Link", left.GetProperty("$class").GetString());
        Assert.Equal(left.GetProperty("$id").GetInt32(), right.GetProperty("$ref").GetInt32());
        Assert.Equal("$ref", Assert.Single(right.EnumerateObject()).Name);
    }

    [Fact]
    public void A_dump_longer_than_its_bound_is_refused_before_it_is_built()
    {
        var profile = new Profile();
        // The digits of 0 to 49,999 alone come to 238,890 characters, so the dump is certain to
        // pass the bound of 100,000 bytes.
        for (int i = 0; i < 50_000; i++)
            profile._ids.Add(i);
        var model = NrbfRecordMapper.ToModel(profile, Mirrors.Map);

        var error = Assert.Throws<NrbfJsonTooLargeException>(() => NrbfJson.ToJson(model, maxBytes: 100_000));

        Assert.Equal(100_000, error.MaxBytes);
        Assert.Contains("100000 bytes", error.Message);
        // The same model prints under a larger bound, so the refusal came from the size and not
        // from the content.
        Assert.True(NrbfJson.ToJson(model, maxBytes: 10_000_000).Length > 100_000);
    }

    [Fact]
    public void A_list_written_once_with_an_id_is_shared_where_it_is_referenced()
    {
        // A plain JSON array has no room for an $id, so a shared list is written as an object with
        // $id and $items. Both members must end up holding one list instance, not two equal ones.
        using var doc = JsonDocument.Parse("""
            {"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_dates":{"$id":4,"$items":["a"]},"_codes":{"$ref":4}}]}
            """);

        var box = (Box)NrbfJson.FromJson(doc.RootElement, typeof(Box), Mirrors.Map);

        var profile = Assert.IsType<Profile>(Assert.Single(box._saveList));
        Assert.Equal(["a"], profile._dates);
        Assert.Same(profile._dates, profile._codes);
    }

    [Theory]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_stage":"3"}]}""", "Profile._stage")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_stage":3.5}]}""", "Profile._stage")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_stage":4294967296}]}""", "Profile._stage")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_flag":1}]}""", "Profile._flag")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_coins":1}]}""", "Profile._coins")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_ids":[1,"x"]}]}""", "Profile._ids[1]")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_dates":"2024/1/1"}]}""", "Profile._dates")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Nobody"}]}""", "Keeper+Box._saveList[0].$class")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"_stage":1}]}""", "Keeper+Box._saveList[0]")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Data.Pair","role":{"$class":"EnvCategory"}}]}""", "Data.Pair.role.$class")]
    [InlineData("""{"$class":"Profile"}""", "Keeper+Box.$class")]
    [InlineData("""[1,2]""", "Keeper+Box")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_userId":"\ud800"}]}""", "Profile._userId")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_dates":["ok","x\udfff"]}]}""", "Profile._dates[1]")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_dates":{"$ref":3}}]}""", "Profile._dates.$ref")]
    [InlineData("""{"$class":"Keeper+Box","_saveList":[{"$class":"Profile","_dates":{"$id":3,"$items":[]},"_ids":{"$ref":3}}]}""", "Profile._ids.$ref")]
    public void Json_that_does_not_fit_the_records_is_refused_naming_the_member(string json, string member)
    {
        using var doc = JsonDocument.Parse(json);

        var error = Assert.Throws<NrbfJsonException>(() => NrbfJson.FromJson(doc.RootElement, typeof(Box), Mirrors.Map));

        Assert.Equal(member, error.Member);
        Assert.Contains(member, error.Message);
    }
}
