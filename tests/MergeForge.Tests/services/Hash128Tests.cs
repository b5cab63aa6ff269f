/*
 * Pins Hash128 to the first 16 bytes of a SHA-256 digest, written as 32 lowercase hex digits. The
 * tests go through the text form: Compute is compared by ToString, and Parse is judged by what
 * ToString gives back.
 */
namespace MergeForge.Tests.Services;

public class Hash128Tests
{
    [Fact]
    public void Compute_is_the_first_half_of_sha256()
    {
        // SHA-256("abc") = ba7816bf8f01cfea414140de5dae2223 b00361a396177a9cb410ff61f20015ad
        var hash = Hash128.Compute("abc"u8);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223", hash.ToString());
    }

    [Theory]
    [InlineData("ba7816bf8f01cfea414140de5dae2223")]
    [InlineData("BA7816BF8F01CFEA414140DE5DAE2223")]
    [InlineData("00000000000000000000000000000000")]
    public void Parse_reads_32_hex_digits_of_either_case(string text)
    {
        // ToString prints lowercase, so the uppercase row returns in another case and the expected
        // text is lowered first.
        var hash = Hash128.Parse(text);
        Assert.Equal(text.ToLowerInvariant(), hash.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("ba7816bf8f01cfea414140de5dae222")]
    [InlineData("ba7816bf8f01cfea414140de5dae22233")]
    [InlineData("ba7816bf8f01cfea414140de5dae222g")]
    [InlineData(" a7816bf8f01cfea414140de5dae2223")]
    [InlineData("0x7816bf8f01cfea414140de5dae2223")]
    [InlineData("+a7816bf8f01cfea414140de5dae2223")]
    public void Malformed_text_is_not_a_hash(string text)
    {
        // The rows have 0, 31 and 33 characters, then 32 with one bad character. TryParse and
        // Parse must refuse the same texts.
        Assert.False(Hash128.TryParse(text, out _));
        Assert.Throws<FormatException>(() => Hash128.Parse(text));
    }
}
