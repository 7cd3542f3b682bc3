"""Doll bodies, faces and portraits."""
import math
from core import (Svg, OUT, PAL, SKIN, col, mix, tone, shadow, light, smooth, sample, mirror, clip,
                  ellipse_poly, poly_d, fmt, segs_d)
import body as B

BASE_TOP = "#e9e1f0"   # neutral, modest base layer shared by every doll
BASE_SHORTS = "#cfc6de"


def skin_tone(skin):
    """The doll's skin as the default of the skin role; a named tone or a hex colour."""
    return tone("skin", SKIN.get(skin, skin))


def draw_body(sv, skin):
    sk = skin_tone(skin)
    sh = shadow(sk, 0.2)
    lt = light(sk, 0.35)
    # legs, then arms, then the torso over their tops
    for side in (0, 1):
        leg = B.leg_poly(0, 780)
        if side:
            leg = mirror(leg)
        sv.region(leg, sk, shadow_col=sh, light_col=lt)
    for side in (0, 1):
        arm = B.arm_poly(0)
        if side:
            arm = mirror(arm)
        sv.region(arm, sk, shadow_col=sh, light_col=lt)
    sv.region(B.torso_poly(), sk, shadow_col=sh, light_col=lt)
    # knees, toes and thumbs: tiny hints only
    for m in (False, True):
        def mx(pts):
            return mirror(pts) if m else pts
        sv.line(mx([(232, 1030), (243, 1038), (254, 1030)]), shadow(sk, 0.45), 3)
        sv.line(mx([(226, 1326), (228, 1336)]), shadow(sk, 0.45), 3)
        sv.line(mx([(244, 1327), (245, 1337)]), shadow(sk, 0.45), 3)
        sv.line(mx([(176, 807), (166, 818), (168, 830)]), shadow(sk, 0.45), 3)
        # collarbone
        sv.line(mx([(262, 446), (280, 452)]), shadow(sk, 0.35), 3)
    draw_head(sv, skin)


# The doll's own layers besides the body: each is a picture of its own with its own sorting order, so clothes can
# pass over or under them (see docs/art.md). Each draws in the one doll frame, like every item.
FOREARM_CUT = 640  # the forearm layer starts here: every skirt and trouser top lies higher, every hand lower


def draw_base_top(sv):
    """Base wear, top: a tank top in a soft neutral; tops and dresses hide it while worn."""
    for m in (False, True):
        strap = [(244, 430, True), (262, 428, True), (262, 520, True), (244, 520, True)]
        sv.shape(mirror(strap) if m else strap, BASE_TOP, shade=False)
    side = B.torso_side(2, 505, 745)
    top = [(300, 520)] + [(side[0][0] + 6, 505, True)] + side[1:] + [(side[-1][0], 745, True), (300, 748)]
    sv.region(B.symmetric(top), BASE_TOP)
    sv.line([(282, 536), (300, 548), (318, 536)], shadow(BASE_TOP, 0.3), 3)


def draw_base_bottom(sv):
    """Base wear, bottom: shorts; skirts, trousers and dresses hide them while worn."""
    sv.region(B.lower_body(3, 905, waist_y=735), BASE_SHORTS)
    sv.line([(300, 760), (300, 860)], shadow(BASE_SHORTS, 0.3), 3)


def draw_forearms(sv, skin):
    """Forearms and hands again, above skirts and below sleeves: hands rest in front of any skirt."""
    sk = skin_tone(skin)
    sv.cut = (-10000, FOREARM_CUT, 10000, 10000)
    for side in (0, 1):
        arm = B.arm_poly(0)
        sv.region(mirror(arm) if side else arm, sk, shadow_col=shadow(sk, 0.2), light_col=light(sk, 0.35))
    sv.cut = None
    for m in (False, True):
        pts = [(176, 807), (166, 818), (168, 830)]
        sv.line(mirror(pts) if m else pts, shadow(sk, 0.45), 3)


EAR = [(182, 262), (166, 272), (164, 300), (178, 318), (190, 314)]
EAR_FOLD = [(180, 280), (172, 293), (182, 305)]


def draw_ears(sv, skin):
    """Ears above the hair, so earrings hang from an ear whatever the hairstyle; cut along the side of the head."""
    sk = skin_tone(skin)
    for m in (False, True):
        sv.cut = (416, -10000, 10000, 10000) if m else (-10000, -10000, 184, 10000)
        sv.shape(mirror(EAR) if m else EAR, sk, shade=False)
        sv.cut = None
        sv.line(mirror(EAR_FOLD) if m else EAR_FOLD, shadow(sk, 0.35), 3)


def draw_head(sv, skin):
    sk = skin_tone(skin)
    # neck shadow under the chin
    sv.path(poly_d(clip(B.torso_poly(), ellipse_poly(300, 386, 60, 38))), shadow(sk, 0.22))
    for m in (False, True):
        sv.shape(mirror(EAR) if m else EAR, sk, shade=False)
        sv.line(mirror(EAR_FOLD) if m else EAR_FOLD, shadow(sk, 0.35), 3)
    head = B.HEAD_L + mirror(list(reversed(B.HEAD_L[1:-1])))
    segs = smooth(head)
    d = segs_d(segs)
    samp = sample(segs)
    sv.grow(samp, sv.sw)
    sv.path(d, sk)
    # soft shading: right cheek and under the hairline
    s = clip(samp, ellipse_poly(430, 300, 90, 150))
    sv.path(poly_d(s), shadow(sk, 0.12))
    sv.path(d, "none", OUT)


# ---------------------------------------------------------------- faces
DOLLS = [
    dict(id="doll_mia", label="Mia", skin="light", eye="round", iris="#4f9be8", brow="soft", browc="#b07a4a",
         lips="#f27d8e", blush="#ff8fa8", freckles=True, mouth="smile", hair="hair_long_blonde", lash=2),
    dict(id="doll_lea", label="Lea", skin="tan", eye="almond", iris="#6bbf6a", brow="arched", browc="#6b3f28",
         lips="#e4687d", blush="#ff8a7a", freckles=False, mouth="open", hair="hair_ponytail_brown", lash=3),
    dict(id="doll_ava", label="Ava", skin="brown", eye="cat", iris="#a0642f", brow="straight", browc="#3f2d3a",
         lips="#c94f6b", blush="#f2728f", freckles=False, mouth="grin", hair="hair_curly_black", lash=3),
    dict(id="doll_zoe", label="Zoe", skin="deep", eye="sleepy", iris="#8a5bd6", brow="soft", browc="#2e2236",
         lips="#d8577a", blush="#e8607f", freckles=False, mouth="smile", hair="hair_buns_pink", lash=2),
    dict(id="doll_ivy", label="Ivy", skin="light", eye="almond", iris="#5a6e3c", brow="straight", browc="#7c4630",
         lips="#e6707a", blush="#ffa0a0", freckles=False, mouth="open", hair="hair_bob_chestnut", lash=2),
]

EYE_Y = 292
EYE_X = (252, 348)


def eye_shape(kind):
    """Closed outline of the left eye around (0, 0)."""
    if kind == "round":
        return ellipse_poly(0, 0, 27, 32, 36)
    if kind == "almond":
        return [(-30, 6), (-20, -20), (4, -30), (27, -14), (29, 8), (10, 25), (-16, 22)]
    if kind == "cat":
        return [(-30, 10), (-24, -14), (0, -28), (26, -22), (34, -12), (24, 16), (2, 26), (-18, 22)]
    # sleepy: rounder bottom, lid drawn later
    return ellipse_poly(0, 2, 28, 29, 36)


def draw_eye(sv, cx, cy, d, flip, skin, part="all"):
    """part "ball": white, iris and rim (its own layer, which glasses cover); "lids": lid line and lashes."""
    base = eye_shape(d["eye"])
    pts = [((-p[0] if flip else p[0]) + cx, p[1] + cy) for p in base]
    segs = smooth(pts)
    samp = sample(segs, 4)
    dd = segs_d(segs)
    if part != "lids":
        draw_eyeball(sv, cx, cy, d, flip, samp, dd)
    if part != "ball":
        draw_lids(sv, cx, cy, d, flip, skin, samp)


def draw_eyeball(sv, cx, cy, d, flip, samp, dd):
    sv.path(dd, "#ffffff", pts=samp)
    iris = tone("iris", d["iris"])
    ic = (cx + (2 if flip else -2), cy + 4)
    ir = clip(ellipse_poly(ic[0], ic[1], 20, 25, 36), samp)
    sv.path(poly_d(ir), iris)
    top = clip(ir, [(cx - 60, cy - 60), (cx + 60, cy - 60), (cx + 60, cy - 4), (cx - 60, cy - 4)])
    sv.path(poly_d(top), shadow(iris, 0.45))
    low = clip(ir, ellipse_poly(ic[0], ic[1] + 22, 16, 12, 24))
    sv.path(poly_d(low), light(iris, 0.35))
    sv.ellipse(ic[0], ic[1] + 1, 9.5, 12, "#2c2036", None)
    sv.circle(ic[0] + (6 if flip else -6), ic[1] - 8, 6.5, "#ffffff", None)
    sv.circle(ic[0] + (-6 if flip else 6), ic[1] + 8, 3.2, "#ffffff", None)
    sv.path(dd, "none", OUT, 3)


def draw_lids(sv, cx, cy, d, flip, skin, samp):
    up = [p for p in samp if p[1] < cy + (0 if d["eye"] != "cat" else -4)]
    up.sort(key=lambda p: p[0])
    if d["eye"] == "sleepy":
        lid = [p for p in samp if p[1] < cy - 6]
        lid.sort(key=lambda p: p[0])
        lidpoly = [(lid[0][0] - 2, cy - 4)] + [(p[0], p[1] - 2) for p in lid] + [(lid[-1][0] + 2, cy - 4)]
        sv.poly(lidpoly, shadow(skin_tone(skin), 0.12), OUT, 3)
        up = [(p[0], p[1]) for p in lidpoly[1:-1]]
        up = [(lid[0][0] - 2, cy - 4)] + [(p[0], cy - 4 + (p[1] - cy + 4) * 0.0) for p in up[::6]] + [(lid[-1][0] + 2, cy - 4)]
    sv.line(up[::3] + [up[-1]], OUT, 6.5)
    outer = up[0] if not flip else up[-1]
    sgn = -1 if not flip else 1
    for i in range(d["lash"]):
        bx, by = outer[0] - sgn * (i * 7), outer[1] - i * 6
        sv.line([(bx, by), (bx + sgn * 11, by - 7 - i * 2)], OUT, 4.5, smooth_it=False)


def draw_cheeks(sv, d):
    """Blush and freckles: on the skin, under the eyes and everything else."""
    for x in (222, 378):
        sv.ellipse(x, 336, 24, 13, d["blush"], None, extra=' fill-opacity="0.55"')
    if d["freckles"]:
        for (x, y) in [(214, 326), (226, 334), (236, 324), (222, 318), (364, 324), (374, 334), (386, 326), (378, 318)]:
            sv.circle(x, y, 2.6, shadow(skin_tone(d["skin"]), 0.45), None)


def draw_eyes(sv, d):
    for i, x in enumerate(EYE_X):
        draw_eye(sv, x, EYE_Y, d, i == 1, d["skin"], "ball")


def draw_face(sv, d, eyes=False):
    """Lids, lashes, brows, nose and mouth (with eyes=True also the eyeballs and cheeks, for portraits)."""
    skin = d["skin"]
    if eyes:
        draw_cheeks(sv, d)
    for i, x in enumerate(EYE_X):
        draw_eye(sv, x, EYE_Y, d, i == 1, skin, "all" if eyes else "lids")
    # brows
    bc = d["browc"]
    for flip in (False, True):
        if d["brow"] == "arched":
            b = [(222, 242), (240, 228), (272, 230)]
        elif d["brow"] == "straight":
            b = [(224, 236), (248, 232), (274, 236)]
        else:
            b = [(226, 240), (246, 232), (270, 236)]
        if flip:
            b = mirror(b)
        sv.line(b, bc, 8)
    # nose
    sv.line([(296, 318), (301, 324), (306, 320)], shadow(skin_tone(skin), 0.5), 4)
    # mouth
    lips = d["lips"]
    if d["mouth"] == "smile":
        sv.line([(280, 346), (300, 356), (320, 346)], OUT, 5)
        sv.line([(276, 343), (281, 347)], OUT, 3.5, smooth_it=False)
        sv.line([(324, 343), (319, 347)], OUT, 3.5, smooth_it=False)
    elif d["mouth"] == "open":
        m = [(280, 343, True), (300, 346), (320, 343, True), (312, 360), (300, 364), (288, 360)]
        sv.shape(m, "#c0395a", OUT, 4, shade=False)
        sv.ellipse(300, 358, 9, 4.5, "#ff8fa3", None)
    else:
        m = [(276, 340, True), (300, 344), (324, 340, True), (316, 356), (300, 362), (284, 356)]
        sv.shape(m, "#ffffff", OUT, 4, shade=False)
        sv.line([(283, 348), (300, 351), (317, 348)], shadow("#ffffff", 0.25), 2.5)
    # a touch of lip colour
    sv.ellipse(300, 366 if d["mouth"] != "smile" else 360, 9, 3.2, lips, None, extra=' fill-opacity="0.6"')


def body_svg(d):
    sv = Svg(600, 1400)
    draw_body(sv, d["skin"])
    draw_cheeks(sv, d)
    return sv


def face_svg(d):
    sv = Svg(600, 1400)
    draw_face(sv, d)
    return sv


def layer_svg(d, layer):
    sv = Svg(600, 1400)
    {"eyes": lambda: draw_eyes(sv, d), "base_top": lambda: draw_base_top(sv), "base_bottom": lambda: draw_base_bottom(sv),
     "forearms": lambda: draw_forearms(sv, d["skin"]), "ears": lambda: draw_ears(sv, d["skin"])}[layer]()
    return sv
