namespace Creakhouse.Tests.Engine;

public class TextJoinTests
{
    [Fact]
    public void The_same_pieces_give_the_same_line_and_new_pieces_a_new_one()
    {
        var join = new TextJoin();
        var name = new string("Door".AsSpan());
        var line = join.Of(name, "/", "Tappable", ": ", "opened");
        Assert.Equal("Door/Tappable: opened", line);
        Assert.Same(line, join.Of(name, "/", "Tappable", ": ", "opened"));
        // Equal text in another string object is joined anew: the cache never hashes text.
        var other = join.Of(new string("Door".AsSpan()), "/", "Tappable", ": ", "opened");
        Assert.Equal(line, other);
        Assert.Equal(("info: x", "a(b)"), (join.Of("info: ", "x"), join.Of("a(", "b", ")")));
    }

    [Fact]
    public void One_off_lines_do_not_keep_returning_lines_out()
    {
        var join = new TextJoin();
        for (int i = 0; i < 3 * TextJoin.MostLines; i++)
            Assert.Equal("n=" + i, join.Of("n=", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A line that first comes after a flood of one-off lines is still remembered.
        var name = new string("Door".AsSpan());
        Assert.Same(join.Of("opened ", name), join.Of("opened ", name));
    }
}
