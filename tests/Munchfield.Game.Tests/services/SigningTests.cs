/*
 * Checks the two signers, ServerRequestUtils for dictionaries and HashCalculator for item lists,
 * which must agree on the hash. With keys, the public key joins the items, the values are joined
 * in order of their names, the secret is appended and the MD5 is taken. Without keys, the digest
 * of one chosen item's value goes in front instead. The local Md5 computes expected hashes apart
 * from the code under test, and the last tests cover changing values, repeated signing and the
 * Service's own use of a calculator.
 */
using System.Security.Cryptography;
using System.Text;
using Velmora;
using Velmora.Networking;

namespace Munchfield.Game.Tests.services;

public class SigningTests
{
    private static string Md5(string s) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(s))).ToLowerInvariant();

    /// <summary>
    /// A null expectation means the result is compared with the local helper; "grüße" takes that
    /// way to show that the text is hashed as UTF-8. Null and empty input both give an empty text.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("grüße", null)]
    public void ToMD5GivesLowerCaseHexAndNothingForNothing(string? text, string? expected)
    {
        Assert.Equal(expected ?? Md5(text!), text.ToMD5());
    }

    [Fact]
    public void MapSignerAddsThePublicKeyAndHashesTheSortedValuesWithTheSecret()
    {
        var signed = ServerRequestUtils.HashedQueryItems(new Dictionary<string, string> { ["udid"] = "u", ["appName"] = "a" }, "p", "s");
        var form = ServerRequestUtils.RequestFormFromParameters(signed);

        Assert.Equal(new[] { "appName", "hash", "publicKey", "udid" }, form.Select(f => f.Key));
        // Sorted by name, the values are a for appName, p for publicKey and u for udid; with the
        // secret s at the end the hashed text is "apus".
        Assert.Equal(Md5("apus"), signed["hash"]);
        Assert.DoesNotContain(form, f => f.Value == "s");
    }

    [Fact]
    public void ListSignerMatchesTheMapSignerAndLeavesTheServiceItemsAlone()
    {
        var items = new List<QueryItem> { new("udid", "u"), new("appName", "a") };
        var signed = new HashCalculator("p", "s").GetHashedQueryItems("udid", items);

        // The list signer puts the hash last, whereas the form made from the dictionary sorts it
        // in among the other names.
        Assert.Equal(new[] { "appName=a", "publicKey=p", "udid=u", $"hash={Md5("apus")}" }, signed.Select(i => i.ToString()));
        // The signed items go to a separate list; adding the public key to the caller's list would
        // make it grow with each request.
        Assert.Equal(2, items.Count);
    }

    [Fact]
    public void WithoutKeysTheHashStartsWithTheDigestOfTheKeyItem()
    {
        var items = new List<QueryItem> { new("name", "bob"), new("score", "7") };
        var listSigned = new HashCalculator().GetHashedQueryItems("score", items);
        var mapSigned = ServerRequestUtils.HashedQueryItems(new Dictionary<string, string> { ["name"] = "bob", ["score"] = "7" }, "score");

        // The key item is score, so the text is the digest of "7", then bob and 7 in name order;
        // no secret follows and no public key is added.
        var expected = Md5(Md5("7") + "bob7");
        Assert.Equal(expected, listSigned.Single(i => i.Name == "hash").Value);
        Assert.Equal(expected, mapSigned["hash"]);
        Assert.DoesNotContain(listSigned, i => i.Name == "publicKey");
    }

    [Fact]
    public void SettingAQueryItemTwiceKeepsOneItemInItsFirstPlace()
    {
        var service = new Service();
        service.SetQueryItem("a", "1");
        service.SetQueryItem("b", "2");
        service.SetQueryItem("a", "3");

        // The second value for "a" replaces the first where it stands, so the item neither moves
        // to the end nor appears twice.
        Assert.Equal(new[] { "a=3", "b=2" }, service.QueryItems.Select(i => i.ToString()));
    }

    [Fact]
    public void ASharedValueIsReadWhenSignedUntilCodeSetsAConstant()
    {
        string shared = "first";
        var item = new QueryItem("udid", () => shared);
        var calculator = new HashCalculator("p", "s");

        shared = "second";
        // The function runs at signing time, so the item yields the value current then and not the
        // one from its creation. Assigning Value afterwards cuts the link, and "third" is never
        // seen.
        Assert.Equal("udid=second", calculator.GetHashedQueryItems("udid", [item]).Single(i => i.Name == "udid").ToString());
        item.Value = "fixed";
        shared = "third";
        Assert.Equal("udid=fixed", item.ToString());
    }

    public static TheoryData<bool> Keyed => new() { true, false };

    [Theory]
    [MemberData(nameof(Keyed))]
    public void SigningTheStandingQueryAgainMatchesAFreshSignatureAndMakesOnlyTheHashText(bool keyed)
    {
        var calculator = keyed ? new HashCalculator("p", "s") : new HashCalculator();
        var fresh = keyed ? new HashCalculator("p", "s") : new HashCalculator();
        // Two items share the name "name", so repeated signing must also keep equal names in the
        // same order as a fresh signer does.
        var items = new List<QueryItem> { new("uid", "u1"), new("score", "7"), new("name", "bob é"), new("appName", "a"), new("name", "second") };
        var signed = new List<QueryItem>();
        // The first signing fills the list and any working storage. Two values then change, one to
        // a longer text and one to empty, so the measured call must read them again.
        calculator.Sign("uid", items, signed);
        items[1].Value = "1234";
        items[0].Value = "";

        long before = GC.GetAllocatedBytesForCurrentThread();
        calculator.Sign("uid", items, signed);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(fresh.GetHashedQueryItems("uid", items).Select(i => i.ToString()), signed.Select(i => i.ToString()));
        // One text of 32 characters: the hash.
        Assert.True(allocated <= 88, $"{allocated} bytes");
    }

    [Fact]
    public void AServiceSignsItsQueryOnlyWhenItHasAHashKey()
    {
        var service = new Service { AndroidHashCalculator = new HashCalculator("p", "s3cr3t-value") };
        service.SetQueryItem("udid", "u");
        // Having a calculator is not enough: until HashKey is set, the query holds just its own
        // items, without public key or hash.
        Assert.Equal(new[] { "udid" }, service.GetQuery().QueryItems.Select(i => i.Name));

        service.HashKey = "udid";
        Assert.Equal(new[] { "publicKey", "udid", "hash" }, service.GetQuery().QueryItems.Select(i => i.Name));
        Assert.DoesNotContain("s3cr3t", service.HashCalculator!.ToString());
    }
}
