/*
 * Checks that adding a component marked RequiresRectTransform replaces an object's plain transform
 * by a rect one without losing its place, pose or children. The rect type comes from the static
 * TransformFactory.CreateRect, which the test points at FakeRect.
 */
using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.EngineTests;

public class RectSwapTests
{
    sealed class FakeRect : Transform
    {
        internal override bool IsRect => true;
    }

    [RequiresRectTransform]
    sealed class FakeGraphic : Behaviour
    {
        public Transform? seen;
        /// <summary>
        /// Keeps the transform visible during Awake, which shows that the swap is done before the
        /// component wakes.
        /// </summary>
        protected override void Awake() => seen = transform;
    }

    [Fact]
    public void A_rect_only_component_swaps_in_a_rect_transform_keeping_place_pose_and_children()
    {
        // The factory is static and shared with other tests, so it is put back in the finally
        // block even if an assertion fails.
        var saved = TransformFactory.CreateRect;
        TransformFactory.CreateRect = () => new FakeRect();
        try
        {
            _ = new World();
            var parent = new GameObject("parent");
            new GameObject("before", parent.transform);
            var go = new GameObject("go", parent.transform);
            // With a sibling on either side, index 1 can hold only if the new transform takes the
            // old one's slot; appending it would give 2.
            new GameObject("after", parent.transform);
            var child = new GameObject("child", go.transform);
            go.transform.localPosition = new Vector3(1, 2, 3);
            go.transform.localScale = new Vector3(2, 2, 2);

            var g = go.AddComponent<FakeGraphic>();

            Assert.IsType<FakeRect>(go.transform);
            Assert.Same(go.transform, g.seen);
            Assert.Same(go.transform, go.GetComponent<Transform>());
            Assert.Same(parent.transform, go.transform.parent);
            Assert.Equal(1, go.transform.GetSiblingIndex());
            Assert.Same(go.transform, child.transform.parent);
            Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
            // The child's own scale is 1, so a 2 here comes through the new parent transform.
            Assert.Equal(new Vector3(2, 2, 2), child.transform.lossyScale);

            Assert.IsType<FakeRect>(new GameObject("r", null, rect: true).transform);
        }
        finally { TransformFactory.CreateRect = saved; }
    }
}
