/*
 * Pins how an organization gets its storage bucket, through the constructor and through JSON read
 * by ContentJson. A null, empty or blank bucket gives way to the static default, while a given one
 * is kept unchanged. That default is mutable and shared by the process, so the test that changes
 * it has to put it back.
 */
using OrvanePro.Core;

namespace OrvanePro.Core.Tests;

public class OrganizationTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankBucket_TakesTheDefault(string bucket)
    {
        Assert.Equal(Organization.DEFAULT_STORAGE_BUCKET, new Organization("id", "name", bucket).Bucket);
    }

    /// <summary>
    /// The bucket is absent, blank, then empty, under three spellings of the keys, so matching must
    /// ignore case; the last case adds an unknown key.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"o1\",\"name\":\"Calvora\"}")]
    [InlineData("{\"Id\":\"o1\",\"Name\":\"Calvora\",\"Bucket\":\" \"}")]
    [InlineData("{\"ID\":\"o1\",\"NAME\":\"Calvora\",\"bucket\":\"\",\"other\":true}")]
    public void ReadFromJson_WithoutBucket_TakesTheDefault(string json)
    {
        var org = ContentJson.Read<Organization>(json);

        Assert.Equal("o1", org.Id);
        Assert.Equal("Calvora", org.Name);
        Assert.Equal(Organization.DEFAULT_STORAGE_BUCKET, org.Bucket);
    }

    [Fact]
    public void GivenBucket_IsKeptAsIs()
    {
        var org = ContentJson.Read<Organization>("{\"id\":\"o1\",\"bucket\":\"gs://other\"}");

        Assert.Equal("gs://other", org.Bucket);
    }

    [Fact]
    public void DefaultBucketSetting_AppliesToOrganizationsBuiltAfterIt()
    {
        try
        {
            Organization.DEFAULT_STORAGE_BUCKET = "deployment-bucket";

            Assert.Equal("deployment-bucket", ContentJson.Read<Organization>("{\"id\":\"o\"}").Bucket);
        }
        finally
        {
            // The static setting outlives the test, so it is restored even when the assertion
            // fails.
            Organization.DEFAULT_STORAGE_BUCKET = Organization.BUILT_IN_STORAGE_BUCKET;
        }
    }
}
