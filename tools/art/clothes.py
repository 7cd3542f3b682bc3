"""Garments cut from the shared body outlines: tops, dresses, bottoms, legwear, shoes."""
import math
from core import (OUT, col, shadow, light, mirror, clip, rect_poly, ellipse_poly, poly_d, fmt, smooth,
                  sample, pat_dots, pat_stripes, pat_plaid, pat_stars, pat_hearts, pat_flowers, star_pts, heart_pts)
import body as B

NECKS = {
    # start height on the shoulder line, depth of the dip at the centre, straight (V) or round
    "crew": (416, 452, False), "scoop": (428, 500, False), "v": (418, 530, True),
    "boat": (440, 450, False), "high": (392, 400, False), "sweet": (470, 520, False),
}


def neck_curve(neck, e):
    y0, dip, vee = NECKS[neck]
    side = B.torso_side(e, y0, 2000)
    sx, sy = side[0]
    if vee:
        mid = [(300, dip, True)]
    elif neck == "sweet":
        mid = [(300, dip - 4, True), (282, dip - 20), (262, dip - 28), (240, dip - 20)]
    else:
        mid = [(300, dip), (300 - (300 - sx) * 0.55, dip - (dip - sy) * 0.25)]
    return mid, (sx, sy, True)


def top_half(e, neck, hem_y, hem_out=0.0, waist_in=0.0):
    """Left half of a bodice from the neckline centre to the hem centre."""
    mid, start = neck_curve(neck, e)
    side = B.torso_side(e, start[1], hem_y)
    side = [(p[0] - hem_out * max(0, (p[1] - 700) / 100) ** 2 * 0.25, p[1]) for p in side]
    return mid + [start] + side[1:-1] + [(side[-1][0] - hem_out * 0.3, hem_y, True), (300, hem_y + 4)]


def top_poly(e, neck, hem_y, hem_out=0.0):
    return B.symmetric(top_half(e, neck, hem_y, hem_out))


def sleeve(t1, e=7, t0=0.0):
    return B.arm_piece(t0, t1, e)


def draw_sleeves(sv, c, t1, e=7, pattern=None, cuff=None):
    for m in (False, True):
        s = sleeve(t1, e)
        if m:
            s = mirror(s)
        sv.region(s, c, pattern=pattern)
        if cuff:
            cf = B.arm_piece(t1 - 0.07, t1, e + 2)
            sv.region(mirror(cf) if m else cf, cuff, shade=False)


def puff_sleeves(sv, c, pattern=None):
    for m in (False, True):
        p = [(212, 432), (176, 450), (166, 500), (186, 540, True), (224, 530, True), (236, 470)]
        sv.shape(mirror(p) if m else p, c, pattern=pattern)
        sv.line(mirror([(192, 460), (194, 520)]) if m else [(192, 460), (194, 520)], shadow(c, 0.4), 3)


def skirt_half(top_y, hem_y, hem_hw, kind="a", waist_e=6):
    """Left half of a skirt from the waist centre to the hem centre."""
    wx = B.torso_x(top_y, waist_e)
    hx = B.torso_x(min(800, top_y + 90), waist_e + 2)
    pts = [(300, top_y), (wx, top_y, True)]
    if kind == "pencil":
        pts += [(hx, top_y + 90), (300 - hem_hw, hem_y, True)]
    else:
        pts += [(300 - hem_hw, hem_y, True)]
    if kind == "tutu":
        n = 5
        for i in range(1, n):
            x = 300 - hem_hw + i * hem_hw / n
            pts.append((x - hem_hw / (2 * n), hem_y + 18))
            pts.append((x, hem_y + 2, True))
        pts.append((300 - hem_hw / (2 * n), hem_y + 18))
        pts.append((300, hem_y + 2))
    elif kind == "pleat":
        pts.append((300, hem_y + 8))
    else:
        pts.append((300 - hem_hw * 0.5, hem_y + 12))
        pts.append((300, hem_y + 16))
    return pts


def skirt_folds(sv, c, top_y, hem_y, hem_hw, n=4):
    for i in range(1, n):
        f = i / n
        x0 = 300 - 60 + 120 * f
        x1 = 300 - hem_hw * 0.92 + 2 * hem_hw * 0.92 * f
        sv.line([(x0, top_y + 60), (x1, hem_y - 8)], shadow(c, 0.35), 3.5, smooth_it=False)


# ------------------------------------------------------------------ tops
def tshirt(sv, c, pattern=None, neck="crew", sleeve_t=0.27, hem=770, print_=None):
    draw_sleeves(sv, c, sleeve_t, pattern=pattern)
    sv.region(top_poly(7, neck, hem), c, pattern=pattern)
    y0, dip, _ = NECKS[neck]
    if print_ == "heart":
        sv.shape(heart_pts(300, 590, 46), col("rose") if c != col("rose") else col("white"))
    elif print_ == "star":
        sv.shape(star_pts(300, 590, 50, 22), col("yellow"))
    elif print_ == "cherry":
        for x in (282, 318):
            sv.circle(x, 612, 18, col("red"))
            sv.circle(x - 6, 606, 5, light(col("red"), 0.6), None)
        sv.line([(282, 596), (300, 550), (318, 596)], col("green"), 5)
        sv.shape([(300, 550), (326, 536), (340, 548), (314, 556)], col("green"))


def crop_top(sv, c, pattern=None):
    for m in (False, True):
        st = [(246, 428, True), (262, 424, True), (264, 520, True), (246, 520, True)]
        sv.shape(mirror(st) if m else st, c, shade=False)
    side = B.torso_side(7, 500, 640)
    half = [(300, 512), (side[0][0] + 4, 496, True)] + side[1:] + [(side[-1][0], 640, True), (300, 646)]
    sv.region(B.symmetric(half), c, pattern=pattern)
    sv.line([(232, 628), (300, 638), (368, 628)], shadow(c, 0.35), 3)


def blouse(sv, c, collar="white", pattern=None, puff=False):
    if puff:
        puff_sleeves(sv, c, pattern)
    else:
        draw_sleeves(sv, c, 0.95, cuff=col(collar))
    sv.region(top_poly(7, "crew", 780), c, pattern=pattern)
    for m in (False, True):
        cl = [(300, 452), (268, 424), (240, 436), (246, 476), (282, 478)]
        sv.shape(mirror(cl) if m else cl, col(collar), light_spot=False)
    for y in (510, 570, 630, 690, 750):
        sv.circle(300, y, 6.5, col(collar), OUT, 3)


def sweater(sv, c, pattern=None, trim=None):
    trim = trim or shadow(c, 0.1)
    draw_sleeves(sv, c, 0.95, e=9, pattern=pattern, cuff=trim)
    sv.region(top_poly(9, "high", 790), c, pattern=pattern)
    band = B.symmetric([(300, 762)] + [(B.torso_x(762, 10), 762, True), (B.torso_x(792, 10), 792, True)] + [(300, 796)])
    sv.region(band, trim, shade=False)
    collar = [(262, 382, True), (338, 382, True), (340, 418), (300, 426), (260, 418)]
    sv.shape(collar, trim)
    for x in (276, 300, 324):
        sv.line([(x, 388), (x, 418)], shadow(trim, 0.3), 3, smooth_it=False)


def jacket(sv, c, kind="denim", lining=None):
    lining = lining or shadow(c, 0.2)
    draw_sleeves(sv, c, 0.93, e=11, cuff=shadow(c, 0.12))
    hem = 790 if kind != "coat" else 960
    for m in (False, True):
        side = B.torso_side(11, 414, hem)
        if kind == "coat":
            side = [(p[0] - max(0, p[1] - 720) * 0.12, p[1]) for p in side]
        panel = [(side[0][0], side[0][1], True)] + side[1:] + [(side[-1][0], hem, True), (290, hem + 4, True), (290, 560, True), (262, 430)]
        sv.region(mirror(panel) if m else panel, c)
        lap = [(262, 428, True), (238, 450), (256, 520, True), (290, 560, True)]
        sv.shape(mirror(lap) if m else lap, shadow(c, 0.12), light_spot=False)
        if kind == "denim":
            pk = [(228, 560, True), (272, 560, True), (272, 600, True), (250, 612), (228, 600, True)]
            sv.shape(mirror(pk) if m else pk, shadow(c, 0.1), shade=False)
            sv.line(mirror([(226, 520), (280, 520)]) if m else [(226, 520), (280, 520)], light(c, 0.5), 3, smooth_it=False,
                    extra=' stroke-dasharray="6 6"')
        if kind == "coat":
            for y in (600, 700, 800):
                sv.circle(mirror([(278, y)])[0][0] if m else 278, y, 8, light(c, 0.5), OUT, 3)
        if kind == "blazer":
            sv.line(mirror([(232, 700), (272, 700)]) if m else [(232, 700), (272, 700)], OUT, 4, smooth_it=False)
    if kind == "leather":
        sv.line([(290, 560), (290, 780)], col("silver"), 4, smooth_it=False)


def cardigan(sv, c, trim):
    draw_sleeves(sv, c, 0.9, e=10, cuff=trim)
    for m in (False, True):
        side = B.torso_side(10, 424, 800)
        panel = [(side[0][0], side[0][1], True)] + side[1:] + [(side[-1][0], 800, True), (294, 804, True), (294, 540, True), (266, 432)]
        sv.region(mirror(panel) if m else panel, c)
        edge = [(266, 432, True), (294, 540, True), (294, 804, True), (282, 804, True), (282, 548, True), (258, 436, True)]
        sv.shape(mirror(edge) if m else edge, trim, shade=False)
    for y in (580, 640, 700, 760):
        sv.circle(290, y, 5.5, col("white"), OUT, 3)


def scarf(sv, c, c2):
    ring = [(252, 404), (300, 414), (348, 404), (372, 432), (350, 470), (300, 480), (250, 470), (228, 432)]
    tail = [(318, 446, True), (352, 452, True), (366, 640, True), (318, 640, True)]
    sv.shape(tail, c, pattern=pat_stripes(c2, 14, 40))
    for x in (324, 336, 348, 360):
        sv.line([(x, 640), (x + 1, 664)], c2, 6, smooth_it=False)
    sv.shape(ring, c, pattern=pat_stripes(c2, 12, 34, vertical=True))
    sv.line([(254, 440), (300, 450), (346, 440)], shadow(c, 0.4), 3)


def belt(sv, c, buckle="gold", kind="leather"):
    y0, y1 = 688, 722
    band = B.symmetric([(300, y0)] + [(B.torso_x(y0, 8), y0, True), (B.torso_x(y1, 8), y1, True)] + [(300, y1 + 2)])
    sv.region(band, col(c), shade=True)
    if kind == "bow":
        for m in (False, True):
            bow = [(300, 704), (262, 680), (250, 716), (262, 744)]
            sv.shape(mirror(bow) if m else bow, col(c))
            tl = [(294, 712), (276, 790, True), (296, 780), (304, 720)]
            sv.shape(mirror(tl) if m else tl, col(c))
        sv.circle(300, 706, 13, shadow(col(c), 0.1))
    else:
        sv.rect(278, 682, 44, 46, "none", col(buckle), rx=8, sw=8)
        sv.rect(278, 682, 44, 46, "none", OUT, rx=8, sw=2.5)
        sv.line([(300, 686), (300, 724)], col(buckle), 5, smooth_it=False)


# ------------------------------------------------------------------ dresses
def dress(sv, c, neck="scoop", sleeves=None, hem_y=960, hem_hw=170, kind="a", pattern=None, trim=None, straps=False,
          bow=None, part="all"):
    """part "skirt" (drawn behind the hands), "bodice" (sleeves, bodice and waist, in front of them) or "all"."""
    if part != "bodice":
        sk = B.symmetric(skirt_half(694, hem_y, hem_hw, kind))
        sv.region(sk, c, pattern=pattern)
        skirt_folds(sv, c, 694, hem_y, hem_hw, 4 if kind != "tutu" else 5)
        if trim:
            tr = clip(sample(smooth(sk), 6), rect_poly(0, hem_y - 22, 600, hem_y + 40))
            if len(tr) > 2:
                sv.path(poly_d(tr), trim)
    if part == "skirt":
        return
    if sleeves == "puff":
        puff_sleeves(sv, c, pattern)
    elif sleeves:
        draw_sleeves(sv, c, sleeves, pattern=pattern)
    if straps:
        for m in (False, True):
            st = [(244, 428, True), (260, 426, True), (262, 500, True), (244, 500, True)]
            sv.shape(mirror(st) if m else st, c, shade=False)
        side = B.torso_side(7, 480, 702)
        bod = [(300, 500)] + [(side[0][0] + 4, 480, True)] + side[1:] + [(side[-1][0], 702, True), (300, 704)]
        bod_poly = B.symmetric(bod)
    else:
        bod_poly = top_poly(7, neck, 706)
    sv.region(bod_poly, c, pattern=pattern)
    if bow:
        for m in (False, True):
            bw = [(300, 700), (268, 680), (262, 716), (270, 728)]
            sv.shape(mirror(bw) if m else bw, col(bow))
        sv.circle(300, 702, 11, shadow(col(bow), 0.1))
    else:
        band = B.symmetric([(300, 690)] + [(B.torso_x(690, 8), 690, True), (B.torso_x(712, 8), 712, True)] + [(300, 714)])
        sv.region(band, shadow(c, 0.18), shade=False)


def gown(sv, c, pattern=None, trim=None, part="all"):
    if part != "bodice":
        sk = B.symmetric(skirt_half(694, 1290, 240, "a"))
        sv.region(sk, c, pattern=pattern)
        skirt_folds(sv, c, 694, 1290, 240, 6)
    if part == "skirt":
        return
    for m in (False, True):
        st = [(238, 432, True), (252, 430, True), (262, 500, True), (244, 500, True)]
        sv.shape(mirror(st) if m else st, light(c, 0.3), shade=False)
    side = B.torso_side(7, 480, 702)
    bod = [(300, 520), (262, 496), (side[0][0] + 4, 484, True)] + side[1:] + [(side[-1][0], 702, True), (300, 704)]
    sv.region(B.symmetric(bod), c, pattern=pattern)
    band = B.symmetric([(300, 690)] + [(B.torso_x(690, 8), 690, True), (B.torso_x(712, 8), 712, True)] + [(300, 714)])
    sv.region(band, trim or light(c, 0.35), shade=False)
    sv.shape(star_pts(300, 700, 18, 8), col("gold"))


# ------------------------------------------------------------------ bottoms
def skirt(sv, c, hem_y=930, hem_hw=150, kind="a", pattern=None, waistband=None):
    sk = B.symmetric(skirt_half(700, hem_y, hem_hw, kind))
    sv.region(sk, c, pattern=pattern)
    if kind == "tutu":
        sk2 = B.symmetric(skirt_half(700, hem_y - 40, hem_hw - 20, kind))
        sv.region(sk2, light(c, 0.3), shade=False)
    else:
        skirt_folds(sv, c, 700, hem_y, hem_hw, 5 if kind == "pleat" else 3)
    wb = waistband or shadow(c, 0.15)
    band = B.symmetric([(300, 690)] + [(B.torso_x(690, 8), 690, True), (B.torso_x(720, 8), 720, True)] + [(300, 722)])
    sv.region(band, wb, shade=False)


def trousers(sv, c, hem=1262, flare=0.0, kind="jeans", pattern=None):
    sv.region(B.lower_body(6, hem, waist_y=688, flare=flare), c, pattern=pattern)
    band = B.symmetric([(300, 688)] + [(B.torso_x(688, 8), 688, True), (B.torso_x(716, 8), 716, True)] + [(300, 718)])
    sv.region(band, shadow(c, 0.12), shade=False)
    if kind == "jeans":
        for m in (False, True):
            sv.line(mirror([(230, 720), (246, 770), (280, 774)]) if m else [(230, 720), (246, 770), (280, 774)],
                    light(c, 0.5), 3, extra=' stroke-dasharray="6 6"')
        sv.line([(300, 718), (300, 800)], shadow(c, 0.35), 3, smooth_it=False)
        sv.circle(300, 702, 6, col("gold"), OUT, 3)
    if hem < 1000:
        for m in (False, True):
            cf_y = hem - 26
            cx, hw = B.leg_at(cf_y)
            cuff = [(cx - hw - 9, cf_y, True), (cx + hw + 9, cf_y, True), (cx + hw + 10, hem + 4, True), (cx - hw - 10, hem + 4, True)]
            sv.shape(mirror(cuff) if m else cuff, shadow(c, 0.1), shade=False)


def overall_shorts(sv, c):
    trousers(sv, c, 930)


# ------------------------------------------------------------------ legwear
def tights(sv, c, pattern=None):
    sv.region(B.lower_body(1.5, 1250, waist_y=712, feet=True), c, pattern=pattern, light_spot=False)


def socks(sv, c, top=1010, pattern=None, frill=None):
    for m in (False, True):
        s = B.leg_poly(2, top)
        sv.region(mirror(s) if m else s, c, pattern=pattern, light_spot=False)
        cx, hw = B.leg_at(top)
        band = [(cx - hw - 3, top, True), (cx + hw + 3, top, True), (cx + hw + 3, top + 22, True), (cx - hw - 3, top + 22, True)]
        sv.shape(mirror(band) if m else band, frill or shadow(c, 0.12), shade=False)
        if frill:
            for i in range(6):
                x = cx - hw + i * (2 * hw) / 5
                p = mirror([(x, top)])[0] if m else (x, top)
                sv.circle(p[0], top - 2, 7, frill, OUT, 3)


# ------------------------------------------------------------------ shoes
def shoe_base(top, e=5):
    return B.leg_poly(e, top)


def sole_of(poly, y=1326):
    return clip(sample(smooth(poly), 5), rect_poly(0, y, 600, 1400))


def shoes(sv, kind, c, c2=None):
    c2 = c2 or col("white")
    for m in (False, True):
        def M(p):
            return mirror(p) if m else p
        if kind == "sneaker":
            s = shoe_base(1236, 6)
            sp = sv.region(M(s), c)
            so = sole_of(M(s), 1320)
            sv.path(poly_d(so), c2)
            sv.line(M([(212, 1320), (262, 1320)]), OUT, 3, smooth_it=False)
            for y in (1262, 1280, 1298):
                sv.line(M([(226, y), (248, y + 4)]), c2, 5, smooth_it=False)
            sv.line(M([(208, 1286), (226, 1306), (214, 1316)]), c2, 6)
        elif kind == "maryjane":
            s = shoe_base(1290, 5)
            sv.region(M(s), c)
            strap = [(214, 1266, True), (262, 1266, True), (262, 1280, True), (214, 1280, True)]
            sv.shape(M(strap), c, shade=False)
            sv.circle(M([(258, 1273)])[0][0], 1273, 6, col("gold"), OUT, 3)
            so = sole_of(M(s), 1328)
            sv.path(poly_d(so), shadow(c, 0.3))
        elif kind == "boot":
            s = shoe_base(1060, 4)
            sv.region(M(s), c)
            cx, hw = B.leg_at(1060)
            cuff = [(cx - hw - 7, 1052, True), (cx + hw + 7, 1052, True), (cx + hw + 6, 1090, True), (cx - hw - 6, 1090, True)]
            sv.shape(M(cuff), c2)
            so = sole_of(M(s), 1324)
            sv.path(poly_d(so), shadow(c, 0.35))
        elif kind == "rain":
            s = shoe_base(1110, 10)
            sv.region(M(s), c)
            so = sole_of(M(s), 1322)
            sv.path(poly_d(so), shadow(c, 0.35))
            sv.circle(M([(238, 1180)])[0][0], 1180, 12, c2, OUT, 3)
        elif kind == "sandal":
            so = sole_of(shoe_base(1300, 6), 1322)
            sv.region(M(so), c)
            for y in (1284, 1304):
                st = [(208, y, True), (266, y, True), (266, y + 11, True), (206, y + 11, True)]
                sv.shape(M(st), c, shade=False)
            sv.shape(M([(218, 1244, True), (256, 1244, True), (256, 1256, True), (218, 1256, True)]), c, shade=False)
            p = M([(240, 1300)])[0]
            sv.shape([(p[0] - 12, 1292), (p[0], 1300), (p[0] - 12, 1310)], c2)
            sv.shape([(p[0] + 12, 1292), (p[0], 1300), (p[0] + 12, 1310)], c2)
            sv.circle(p[0], 1300, 5, c2, OUT, 3)
        elif kind == "flat":
            s = shoe_base(1296, 5)
            sv.region(M(s), c)
            p = M([(236, 1302)])[0]
            sv.shape([(p[0] - 16, 1292), (p[0], 1302), (p[0] - 16, 1312)], c2)
            sv.shape([(p[0] + 16, 1292), (p[0], 1302), (p[0] + 16, 1312)], c2)
            sv.circle(p[0], 1302, 5, c2, OUT, 3)
        elif kind == "slipper":
            s = shoe_base(1262, 10)
            sv.region(M(s), c)
            p = M([(236, 1290)])[0]
            for dx in (-14, 14):
                ear = [(p[0] + dx - 8, 1270), (p[0] + dx * 1.6, 1216), (p[0] + dx + 8, 1268)]
                sv.shape(ear, c)
            sv.circle(p[0] - 9, 1292, 3.5, OUT, None)
            sv.circle(p[0] + 9, 1292, 3.5, OUT, None)
            sv.circle(p[0], 1302, 4, col("pink"), None)
        elif kind == "hightop":
            s = shoe_base(1180, 7)
            sv.region(M(s), c)
            so = sole_of(M(s), 1318)
            sv.path(poly_d(so), c2)
            sv.line(M([(210, 1318), (266, 1318)]), OUT, 3, smooth_it=False)
            for y in (1200, 1222, 1244, 1266, 1288):
                sv.line(M([(228, y), (250, y + 4)]), c2, 5, smooth_it=False)
            sv.circle(M([(214, 1250)])[0][0], 1250, 10, c2, OUT, 3)
