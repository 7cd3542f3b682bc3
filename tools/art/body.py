"""The one shared doll shape (600 x 1400 frame, origin at 300,700) and the outlines garments follow.

Everything is built for the doll's right-hand side of the picture as seen by the player's left
(x < 300) and mirrored, so the body is symmetric and every garment fits every doll.
"""
import math
from core import smooth, sample, mirror, clip, fmt

CX = 300
HEAD_C = (300, 262)
HEAD_RX, HEAD_RY = 118, 127

# Head: full cheeks, soft chin.
HEAD_L = [(300, 135), (232, 150), (192, 196), (180, 258), (186, 318), (210, 360), (252, 388), (300, 397)]

# Torso outline, left side, top (hidden under the head) to the crotch.
TORSO_L = [(276, 350, True), (275, 398), (262, 420), (232, 433), (208, 446), (196, 468), (198, 505),
           (207, 560), (223, 630), (236, 690), (230, 740), (218, 790), (214, 825), (226, 852), (262, 866)]

# Arm centreline (x, y, half width), shoulder to wrist.
ARM_L = [(217, 466, 26), (201, 530, 24), (185, 620, 20), (171, 700, 18), (161, 772, 15)]
# Mitten hand from the outer wrist round to the inner wrist; the thumb points at the body.
HAND_L = [(137, 792), (134, 818), (141, 838), (155, 847), (168, 841), (173, 826), (183, 815), (182, 800), (175, 791)]
HAND_C = (155, 812)

# Leg centreline by height: (y, x, half width).
LEG_L = [(790, 258, 44), (900, 251, 40), (1030, 243, 28), (1120, 240, 31), (1200, 238, 22), (1250, 237, 19)]
# Foot from the outer ankle round the toes to the inner ankle; sole at ~1340.
FOOT_L = [(213, 1284), (201, 1312), (203, 1333), (232, 1341), (262, 1338), (268, 1322), (261, 1290)]
FOOT_C = (234, 1300)


def _interp(table, y):
    if y <= table[0][0]:
        return table[0][1:]
    for a, b in zip(table, table[1:]):
        if a[0] <= y <= b[0]:
            f = (y - a[0]) / (b[0] - a[0])
            return tuple(p + (q - p) * f for p, q in zip(a[1:], b[1:]))
    return table[-1][1:]


def leg_at(y):
    """(centre x, half width) of the left leg at height y."""
    return _interp(LEG_L, y)


# ------------------------------------------------------------- dense outlines
def dense_open(pts, step=6):
    segs = smooth(pts, closed=False)
    out = sample(segs, step)
    out.append(segs[-1][3])
    return out


_TORSO_DENSE = dense_open(TORSO_L)


def offset_open(pts, e):
    """Move a left-side outline walked downwards outward (to the left) by e."""
    out = []
    n = len(pts)
    for i in range(n):
        a = pts[max(0, i - 1)]
        b = pts[min(n - 1, i + 1)]
        dx, dy = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dy) or 1
        out.append((pts[i][0] - dy / L * e, pts[i][1] + dx / L * e))
    return out


def torso_side(e, y_from, y_to):
    """Offset left torso outline between two heights (by the outline's own order)."""
    pts = offset_open(_TORSO_DENSE, e)
    out = []
    started = False
    for i, p in enumerate(pts):
        if not started and p[1] >= y_from and i > 2:
            started = True
        if started:
            if p[1] > y_to:
                # cut exactly at y_to
                q = pts[i - 1]
                if p[1] != q[1]:
                    f = (y_to - q[1]) / (p[1] - q[1])
                    out.append((q[0] + (p[0] - q[0]) * f, y_to))
                break
            out.append(p)
    return out


def torso_x(y, e=0):
    """Left x of the torso at height y (below the shoulders)."""
    pts = offset_open(_TORSO_DENSE, e)
    for a, b in zip(pts, pts[1:]):
        if a[1] <= y <= b[1] and a[1] > 470:
            f = (y - a[1]) / ((b[1] - a[1]) or 1)
            return a[0] + (b[0] - a[0]) * f
    return pts[-1][0]


def symmetric(left_half):
    """left_half runs from the top centre, down the left, to the bottom centre; mirror the rest."""
    return left_half + mirror(list(reversed(left_half[1:-1])))


def torso_poly():
    return symmetric([(300, 350)] + _TORSO_DENSE + [(300, 868)])


# ------------------------------------------------------------- arms
def _arm_frame(t):
    """Point, direction and half width on the arm centreline, t in 0..1 (beyond is extrapolated)."""
    segs = list(zip(ARM_L, ARM_L[1:]))
    lens = [math.dist(a[:2], b[:2]) for a, b in segs]
    total = sum(lens)
    d = t * total
    for (a, b), L in zip(segs, lens):
        if d <= L or (a, b) == segs[-1]:
            f = d / L
            x = a[0] + (b[0] - a[0]) * f
            y = a[1] + (b[1] - a[1]) * f
            w = a[2] + (b[2] - a[2]) * min(1, max(0, f))
            ux, uy = (b[0] - a[0]) / L, (b[1] - a[1]) / L
            return (x, y), (ux, uy), w
        d -= L
    raise AssertionError


def arm_poly(e=0.0, hand=True):
    """Dense left arm outline (offset by e), with the shoulder cap and, if asked, the hand."""
    outer, inner = [], []
    n = 24
    for i in range(n + 1):
        (x, y), (ux, uy), w = _arm_frame(i / n)
        w += e
        nx, ny = -uy, ux  # points away from the body
        outer.append((x + nx * w, y + ny * w))
        inner.append((x - nx * w, y - ny * w))
    (sx, sy), (ux, uy), w = _arm_frame(0)
    w += e
    nx, ny = -uy, ux
    cap = []
    for i in range(1, 12):
        a = math.pi * i / 12
        cap.append((sx + w * (-nx * math.cos(a) - ux * math.sin(a)), sy + w * (-ny * math.cos(a) - uy * math.sin(a))))
    pts = outer[:]
    if hand:
        cx, cy = HAND_C
        hp = []
        for (x, y) in HAND_L:
            dx, dy = x - cx, y - cy
            L = math.hypot(dx, dy) or 1
            hp.append((x + dx / L * e, y + dy / L * e))
        pts += dense_open([outer[-1]] + hp + [inner[-1]], 5)[1:-1]
    pts += list(reversed(inner))
    pts += cap
    return pts


def arm_band(t0, t1, reach=260):
    """Convex region between cuts across the arm at t0 and t1."""
    (p0, u0, _), (p1, u1, _) = _arm_frame(t0), _arm_frame(t1)
    if t0 <= 0:
        p0 = (p0[0] - u0[0] * 80, p0[1] - u0[1] * 80)
    if t1 >= 1:
        p1 = (p1[0] + u1[0] * 120, p1[1] + u1[1] * 120)
    n0 = (-u0[1], u0[0])
    n1 = (-u1[1], u1[0])
    return [(p0[0] + n0[0] * reach, p0[1] + n0[1] * reach), (p0[0] - n0[0] * reach, p0[1] - n0[1] * reach),
            (p1[0] - n1[0] * reach, p1[1] - n1[1] * reach), (p1[0] + n1[0] * reach, p1[1] + n1[1] * reach)]


def arm_piece(t0, t1, e, flare=0.0):
    """Sleeve, cuff or glove on the left arm: the offset arm between two cuts."""
    poly = arm_poly(e + 0, hand=t1 >= 1)
    if flare:
        # widen towards the cuff by offsetting again and cutting the lower part only
        pass
    return clip(poly, arm_band(t0, t1))


def arm_point(t):
    return _arm_frame(t)


# ------------------------------------------------------------- legs and feet
def foot_pts(e=0.0):
    cx, cy = FOOT_C
    out = []
    for (x, y) in FOOT_L:
        dx, dy = x - cx, (y - cy) * 1.0
        L = math.hypot(dx, dy) or 1
        out.append((x + dx / L * e, y + dy / L * e))
    return out


def leg_poly(e=0.0, y_top=790, feet=True, y_bottom=None, flare=0.0):
    """Left leg outline from y_top down to the sole (or y_bottom), offset by e."""
    yb = y_bottom if y_bottom is not None else 1250
    ys = []
    y = y_top
    while y < yb:
        ys.append(y)
        y += 15
    ys.append(yb)
    span = max(1, yb - y_top)

    def fl(y):
        return flare * ((y - y_top) / span) ** 2

    outer = [(leg_at(y)[0] - leg_at(y)[1] - e - fl(y), y) for y in ys]
    inner = [(leg_at(y)[0] + leg_at(y)[1] + e + fl(y), y) for y in ys]
    pts = [outer[0] + (True,)] + outer[1:]
    if feet and y_bottom is None:
        pts += dense_open([outer[-1]] + foot_pts(e) + [inner[-1]], 5)[1:-1]
    else:
        pts[-1] = pts[-1] + (True,)
        inner[-1] = inner[-1] + (True,)
    pts += list(reversed(inner))
    pts[-1] = pts[-1][:2] + (True,)
    return pts


def lower_body(e, hem_y, waist_y=690, flare=0.0, feet=False):
    """Shorts, trousers or tights: hips plus both legs down to hem_y (or the soles)."""
    hips = torso_side(e, waist_y, 832)
    ys = []
    y = 845
    end = 1250 if feet else hem_y
    while y < end:
        ys.append(y)
        y += 15
    ys.append(end)
    span = max(1, end - 845)

    def fl(y):
        return flare * ((y - 845) / span) ** 2

    outer = [(leg_at(y)[0] - leg_at(y)[1] - e - fl(y), y) for y in ys]
    inner = [(leg_at(y)[0] + leg_at(y)[1] + e + fl(y), y) for y in ys]
    left = [(300, waist_y)] + [(hips[0][0], waist_y, True)] + hips[1:] + outer
    if feet:
        left += dense_open([outer[-1]] + foot_pts(e) + [inner[-1]], 5)[1:-1]
    else:
        left[-1] = left[-1] + (True,)
        inner[-1] = inner[-1] + (True,)
    # inner side goes back up to the crotch
    crotch_y = 868 + e * 0.6
    inner_up = [p for p in reversed(inner) if p[1] > crotch_y + 8]
    left += inner_up + [(300 - 3, crotch_y)]
    return symmetric(left[:1] + left[1:-1] + [(300, crotch_y)])


def shade_band(poly_pts):
    return poly_pts
