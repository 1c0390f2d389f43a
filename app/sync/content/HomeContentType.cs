/*
 * Numbers the kinds of home content; an unset value reads as Unknown.
 */
namespace Tessaly.Sync.Content;

public enum HomeContentType
{
    Unknown = 0,
    SingleProduct = 1,
    Category = 2,
}
