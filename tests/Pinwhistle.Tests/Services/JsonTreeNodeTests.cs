using Pinwhistle.Platform.Services;

namespace Pinwhistle.Tests.Services;

public sealed class JsonTreeNodeTests
{
    [Theory]
    [InlineData("""{"a": [1, "two", true]}""", true)]
    [InlineData("""{"a": [1, "two", true,],} // the studio's editor leaves these""", true)]
    [InlineData("""/* before */ {"a": [1, "two", true]} """, true)]
    [InlineData("""{"a": [1, "two", true]} {"b": 2}""", false)]
    [InlineData("""{"a": [1, "two", true]} x""", false)]
    [InlineData("""{"a": [1, "two", true]""", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void One_json_value_parses_and_anything_else_is_refused_with_a_reason(string text, bool parses)
    {
        var node = JsonTreeNode.Parse(text, out var error);

        Assert.Equal(parses, node is not null);
        Assert.Equal(parses, error is null);
        if (node is { } root)
        {
            Assert.Equal(["1", "two", "true"], Enumerable.Range(0, root["a"].Count).Select(i => root["a"][i].Text));
            Assert.Null(root["b"].Text);
            Assert.Equal(0, root["a"][3].Count);
        }
    }
}
