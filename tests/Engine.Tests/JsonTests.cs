/*
 * Pins down the JSON text that JsonRecords writes for plain classes, and the loose values that
 * JsonReader gives when there is no class to fill. Saved text depends on field names and their
 * order, so renaming or moving a field of these records changes the expected string.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

public class JsonTests
{
    public class Item
    {
        public string magicianName = "RM";
        public bool _isCrystal;
        public int _socketNo = -1;
        public string Ignored => "properties are not written";
    }

    public class ItemList
    {
        public List<Item> list = new();
    }

    [Fact]
    public void Records_write_fields_in_declaration_order_with_their_names_and_read_back()
    {
        var l = new ItemList { list = { new Item(), new Item { magicianName = "WM", _isCrystal = true, _socketNo = 2 } } };
        var json = JsonRecords.ToJson(l);
        Assert.Equal("{\"list\":[{\"magicianName\":\"RM\",\"_isCrystal\":false,\"_socketNo\":-1},{\"magicianName\":\"WM\",\"_isCrystal\":true,\"_socketNo\":2}]}", json);
        var back = JsonRecords.FromJson<ItemList>(json)!;
        Assert.Equal("WM", back.list[1].magicianName);
        Assert.Equal(2, back.list[1]._socketNo);
        // The JSON word null gives a null record, so callers have to allow for it.
        Assert.Null(JsonRecords.FromJson<ItemList>("null"));
    }

    [Fact]
    public void The_reader_yields_dictionaries_and_numbers_as_their_exact_text()
    {
        var d = (Dictionary<string, object?>)JsonReader.Parse("{\"code\":200,\"data\":{\"millisec\":1577836800123,\"f\":0.10000000000000001,\"ok\":true,\"list\":[1,\"a\",null]}}")!;
        var data = (Dictionary<string, object?>)d["data"]!;
        Assert.Equal("200", d["code"]);
        Assert.Equal("1577836800123", data["millisec"]);
        // Read as a double, this number would print as 0.1. Keeping its text loses nothing and
        // leaves the conversion to the caller.
        Assert.Equal("0.10000000000000001", data["f"]);
        Assert.Equal(true, data["ok"]);
        Assert.Equal(new object?[] { "1", "a", null }, (List<object?>)data["list"]!);
        // TryParse answers malformed text with null instead of throwing.
        Assert.Null(JsonReader.TryParse("{not json"));
    }
}
